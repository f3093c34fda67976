namespace Platform.Engine;

/// <summary>
/// A delayed routine: an iterator that yields what it waits for next. Yield null for the
/// next frame, a <see cref="WaitForSeconds"/>, a <see cref="WaitForRealSeconds"/> or an
/// <see cref="IWaitCondition"/>.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<object?> Body { get; }

    internal WaitKind Kind;
    internal long DueTicks;
    internal long DueFrame;
    internal IWaitCondition? Condition;

    /// <summary>Inside its own step; a stop meanwhile disposes it once the step is over.</summary>
    internal bool IsRunning;

    public bool IsFinished { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
    }
}
