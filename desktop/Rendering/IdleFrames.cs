using System.Numerics;
using Desktop.Input;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Frames in which nothing on screen changed are not drawn: the window keeps showing the last
/// one. Only with a frame cap: without one the loop would spin. While the picture holds still
/// for a few frames the loop sleeps until an input event, another thread's wake or the next
/// thing the game waits for (a timer's next second, the hint's next pulse), whichever comes
/// first; a press wakes it at once, so input is never later than at the normal frame rate, and
/// once something moves every frame runs again. A still frame at the normal rate (the first
/// few, or every one without the window library's event wait, <see cref="EventWait"/>) is
/// paced by a plain sleep and takes the input that came meanwhile at its end. A still
/// frame is drawn again (copying the kept frame) after a wait that an event ended, which may be
/// the window being uncovered, and now and then in any case, in case its pixels were lost.
/// </summary>
internal sealed class IdleFrames(int targetFps, EventWait? waiter)
{
    private const double REFRESH_SECONDS = 2.0;

    /// <summary>Still frames at the normal rate before the loop sleeps longer: what one update starts may show only in the next few.</summary>
    private const int QUIET_FRAMES = 3;

    private double _lastFrameEnd = Raylib.GetTime();
    private double _lastDrawn = Raylib.GetTime();
    private int _quiet;
    private bool _wokenEarly;

    /// <summary>Frames skipped so far, a sleep counting as the normal frames it spanned.</summary>
    internal long Skipped { get; private set; }

    /// <summary>Whether the last skipped frame slept past its normal end; its length is no frame time.</summary>
    internal bool Slept { get; private set; }

    /// <summary>Normal frames the last skipped frame spanned (1 unless it slept).</summary>
    internal long Periods { get; private set; } = 1;

    /// <summary>
    /// When this frame would look like the last one, waits (see the class), reads input and
    /// returns true: the caller then draws nothing. Otherwise returns false and the frame is
    /// drawn. <paramref name="otherDue"/> is a wait of the host's own (a sound loop's end), in
    /// seconds from now.
    /// </summary>
    public bool TrySkip(RetainedFrame layers, World world, Vector2 screenSize, double? otherDue = null)
    {
        Slept = false;
        Periods = 1;
        double now = Raylib.GetTime();
        if (targetFps <= 0 || !layers.Unchanged(world, screenSize))
        {
            _quiet = 0;
            return false;
        }

        if (_wokenEarly || now - _lastDrawn >= REFRESH_SECONDS)
        {
            // The same picture again: nothing moved, so the loop may go on sleeping after it.
            _wokenEarly = false;
            return false;
        }

        double frame = 1.0 / targetFps;
        double frameEnd = _lastFrameEnd + frame;
        double until = frameEnd;
        if (waiter != null && ++_quiet > QUIET_FRAMES)
        {
            double due = Math.Min(world.SecondsUntilDue() ?? double.MaxValue, otherDue ?? double.MaxValue);
            until = Math.Max(frameEnd, Math.Min(now + due, _lastDrawn + REFRESH_SECONDS));
        }

        double wait = until - now;
        if (waiter != null && until > frameEnd)
        {
            waiter.Wait(wait);
        }
        else
        {
            // A frame's wait at the normal rate: input that comes meanwhile is taken at its end,
            // as a drawn frame's would be.
            ShortSleep.For(wait);
            Raylib.PollInputEvents();
        }

        _lastFrameEnd = Raylib.GetTime();
        if (until > frameEnd)
        {
            Slept = true;
            Periods = Math.Max(1, (long)Math.Round((_lastFrameEnd - now) / frame));
            if (_lastFrameEnd < until - (frame / 2))
            {
                // Woken early: an event, or another thread's result. What it starts may take a
                // few frames to show.
                _quiet = 0;
                _wokenEarly = true;
            }
        }

        Skipped += Periods;
        return true;
    }

    /// <summary>Call after a frame was drawn and shown.</summary>
    public void Drawn()
    {
        _lastFrameEnd = Raylib.GetTime();
        _lastDrawn = _lastFrameEnd;
    }
}
