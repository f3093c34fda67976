namespace Platform.Engine;

/// <summary>A wait of a fixed number of real seconds; it runs on while game time is paused.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    internal long Ticks { get; } = Clock.ToTicks(seconds);
}
