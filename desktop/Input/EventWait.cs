using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Sleeps until the window gets an event (a key, the mouse, an expose) or a time is up,
/// handling the events as raylib's own poll does, so a frame loop with nothing to do sleeps
/// instead of pacing empty frames. The time is kept by a timer that posts the window library's
/// empty event; <see cref="Wake"/> posts one from any thread (a result for the main thread, a
/// stop request). Needs the window library's functions (see <see cref="GlfwFunctions"/>).
/// </summary>
internal sealed unsafe class EventWait : IDisposable
{
    private const string POST_EMPTY_EVENT = "glfwPostEmptyEvent";

    private readonly delegate* unmanaged[Cdecl]<void> _postEmpty;
    private readonly Lock _lock = new();
    private readonly Timer _timer;
    private bool _disposed;

    private EventWait(nint postEmpty)
    {
        _postEmpty = (delegate* unmanaged[Cdecl]<void>)postEmpty;
        _timer = new Timer(static state => ((EventWait)state!).Wake(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>For the open window, or null and why not.</summary>
    public static EventWait? TryCreate(out string? reason) =>
        GlfwFunctions.TryFind(POST_EMPTY_EVENT, out nint address, out reason) ? new EventWait(address) : null;

    /// <summary>Ends a <see cref="Wait"/> under way, or the next one at once; callable from any thread.</summary>
    public void Wake()
    {
        lock (_lock)
        {
            if (!_disposed)
            {
                _postEmpty();
            }
        }
    }

    /// <summary>Handles the window's events, waiting up to <paramref name="seconds"/> for the first; in place of raylib's poll.</summary>
    public void Wait(double seconds)
    {
        _timer.Change(TimeSpan.FromSeconds(Math.Max(0, seconds)), Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
        try
        {
            Raylib.PollInputEvents();
        }
        finally
        {
            Raylib.DisableEventWaiting();
            _timer.Change(Timeout.Infinite, Timeout.Infinite);
        }
    }

    /// <summary>Call before the window closes: nothing is posted to it after.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
        }

        _timer.Dispose();
    }
}
