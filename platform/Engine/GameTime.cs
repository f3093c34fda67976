namespace Platform.Engine;

/// <summary>The current world's clock, for code that does not hold the world.</summary>
public static class GameTime
{
    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }

    /// <summary>Game seconds of the current frame (real time times the time scale).</summary>
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float RealDeltaTime => World.Current.Clock.RealDeltaTime;

    public static double Time => World.Current.Clock.GameSeconds;

    public static double RealTime => World.Current.Clock.RealSeconds;

    public static long FrameCount => World.Current.Clock.FrameCount;

    /// <summary>Asks for an update within <paramref name="gameSeconds"/> of game time (see <see cref="Clock.RequestUpdateIn"/>).</summary>
    public static void UpdateAgainIn(double gameSeconds) => World.Current.Clock.RequestUpdateIn(gameSeconds);

    /// <summary>Asks for an update within <paramref name="realSeconds"/> of real time.</summary>
    public static void UpdateAgainInReal(double realSeconds) => World.Current.Clock.RequestUpdateInReal(realSeconds);
}
