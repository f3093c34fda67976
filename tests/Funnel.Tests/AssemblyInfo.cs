// The chart plays levels headless, which uses the engine's process-wide state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
