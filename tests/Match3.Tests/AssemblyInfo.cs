// The engine and the package keep process-wide state (the current world, the package's
// statics), so the tests of this assembly run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
