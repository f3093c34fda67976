namespace Platform.Engine;

/// <summary>Waits, frame by frame, until a background task has finished in any way.</summary>
public sealed class WaitForTask(Task task) : IWaitCondition
{
    public Task Task { get; } = task;

    public bool IsDone => Task.IsCompleted;
}
