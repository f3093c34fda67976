namespace Platform.Java.Simulated;

/// <summary>
/// The generations of simulated plug-ins in the process. A reset for tests ends the current
/// generation: a plug-in made before it reports nothing more, so what an earlier test's plug-in
/// still had underway (a load answer, a show's outcome) never reaches the next test's
/// dispatcher. The reset waits for a report being made at that moment, which would otherwise
/// land on the far side of it.
/// </summary>
internal static class PluginGenerations
{
    // Reports hold it shared, so they never wait for each other; only a reset takes it alone.
    private static readonly ReaderWriterLockSlim s_gate = new(LockRecursionPolicy.SupportsRecursion);
    private static int s_current;

    /// <summary>The generation a plug-in made now belongs to.</summary>
    public static int Current => Volatile.Read(ref s_current);

    /// <summary>
    /// Before a report: true while <paramref name="generation"/> is still the current one, and
    /// then no reset passes until <see cref="ExitReport"/>; false when it has ended.
    /// </summary>
    public static bool TryEnterReport(int generation)
    {
        s_gate.EnterReadLock();
        if (generation == s_current)
        {
            return true;
        }

        s_gate.ExitReadLock();
        return false;
    }

    public static void ExitReport() => s_gate.ExitReadLock();

    /// <summary>Whether a reset is waiting for a report being made.</summary>
    internal static bool IsResetWaiting => s_gate.WaitingWriteCount > 0;

    /// <summary>Ends the current generation once no report of it is being made.</summary>
    public static void EndCurrent()
    {
        s_gate.EnterWriteLock();
        try
        {
            s_current++;
        }
        finally
        {
            s_gate.ExitWriteLock();
        }
    }
}
