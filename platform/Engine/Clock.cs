namespace Platform.Engine;

/// <summary>
/// Game time (scaled) and real time of one world. Time is kept in whole ticks of 100 ns so
/// that a run of frames of 0.1 s adds up to exactly one second.
/// </summary>
public sealed class Clock
{
    public const long TICKS_PER_SECOND = 10_000_000;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            }

            _timeScale = value;
        }
    }

    public long GameTicks { get; private set; }

    public long RealTicks { get; private set; }

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    public double GameSeconds => (double)GameTicks / TICKS_PER_SECOND;

    public double RealSeconds => (double)RealTicks / TICKS_PER_SECOND;

    public long FrameCount { get; private set; }

    /// <summary>Real ticks by which something asked during this frame to be updated again, or long.MaxValue.</summary>
    internal long WakeRealTicks { get; private set; } = long.MaxValue;

    /// <summary>
    /// Asks for an update no later than <paramref name="gameSeconds"/> of game time from now. A
    /// component that waits for a moment while the picture holds still says so each frame, so a
    /// host that sleeps while nothing moves wakes in time; while the game is paused no game-time
    /// moment comes.
    /// </summary>
    public void RequestUpdateIn(double gameSeconds)
    {
        if (_timeScale > 0f)
        {
            RequestUpdateInReal(gameSeconds / _timeScale);
        }
    }

    /// <summary>As <see cref="RequestUpdateIn"/>, in real seconds whatever the time scale.</summary>
    public void RequestUpdateInReal(double realSeconds)
    {
        long due = RealTicks + ToTicks(Math.Max(0.0, realSeconds));
        if (due < WakeRealTicks)
        {
            WakeRealTicks = due;
        }
    }

    internal void Advance(float seconds)
    {
        if (seconds < 0f || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame cannot last a negative time.");
        }

        long realTicks = ToTicks(seconds);
        long gameTicks = ToTicks(seconds * (double)_timeScale);
        RealTicks += realTicks;
        GameTicks += gameTicks;
        RealDeltaTime = seconds;
        WakeRealTicks = long.MaxValue;
        DeltaTime = (float)((double)gameTicks / TICKS_PER_SECOND);
        FrameCount++;
    }

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TICKS_PER_SECOND);
}
