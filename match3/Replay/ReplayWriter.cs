using Platform.Engine;

namespace Match3.Replay;

/// <summary>
/// Writes finished replays into their folder on a worker thread, one at a time and in the
/// order the levels ended, so that a level's end does not wait for the disk (writing the
/// file and pruning the folder took a frame's worth of time). <see cref="Flush"/> waits for
/// what is still being written; the game calls it as it quits.
/// </summary>
public sealed class ReplayWriter(ReplayFolder folder)
{
    private readonly Lock _lock = new();
    private Task _last = Task.CompletedTask;

    public ReplayFolder Folder => folder;

    /// <summary>Hands a replay over to be written after those handed over before it.</summary>
    public void Enqueue(LevelReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        lock (_lock)
        {
            _last = _last.ContinueWith(_ => Write(replay), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every replay handed over has been written (or its failure logged).</summary>
    public void Flush()
    {
        Task last;
        lock (_lock)
        {
            last = _last;
        }

        last.Wait();
    }

    private void Write(LevelReplay replay)
    {
        try
        {
            folder.Save(replay);
        }
        catch (Exception e)
        {
            // The folder logs what a disk does wrong; anything else must not vanish with the worker.
            EngineLog.Error($"The replay of level {replay.Level} could not be written: {e}");
        }
    }
}
