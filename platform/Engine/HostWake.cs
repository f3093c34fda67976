namespace Platform.Engine;

/// <summary>
/// Lets work on other threads wake a host whose frame loop sleeps while nothing moves: a result
/// queued for the main thread, a stop request. The host sets <see cref="Handler"/>; with none
/// set (a loop that never sleeps) a signal does nothing.
/// </summary>
public static class HostWake
{
    private static volatile Action? s_handler;

    /// <summary>Called from any thread on <see cref="Signal"/>; must be quick and thread-safe.</summary>
    public static Action? Handler
    {
        get => s_handler;
        set => s_handler = value;
    }

    /// <summary>Asks the host for a frame soon; callable from any thread.</summary>
    public static void Signal() => s_handler?.Invoke();
}
