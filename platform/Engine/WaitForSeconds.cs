namespace Platform.Engine;

/// <summary>
/// A wait of a fixed number of seconds of game time. It holds no running state, so one
/// instance may be yielded by any number of routines at once.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    internal long Ticks { get; } = Clock.ToTicks(seconds);
}
