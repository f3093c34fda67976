namespace Platform.Java.Simulated;

/// <summary>
/// Runs posted work one item at a time, in the order posted, on thread-pool threads: reports
/// leave the plug-in in the order it made them without a thread of its own to shut down.
/// </summary>
internal sealed class SerialWorkLane
{
    private readonly Lock _lock = new();
    private Task _tail = Task.CompletedTask;

    public void Post(Action work)
    {
        lock (_lock)
        {
            // Each item runs after the one before it, whether that one failed or not.
            _tail = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Completes once every item posted so far has run.</summary>
    public Task WhenDone()
    {
        lock (_lock)
        {
            return _tail;
        }
    }
}
