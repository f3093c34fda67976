namespace Platform.Engine;

/// <summary>Something a delayed routine can wait for that ends on its own (a request, a task).</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}
