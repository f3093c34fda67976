using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Frames in which nothing on screen changed are not drawn: the window keeps showing the last
/// one, input is still read and the game still steps at the normal rate, so a press is never
/// later than one frame and a change is drawn in the frame that makes it. Only with a frame
/// cap: without one the loop would spin. Now and then a still frame is drawn anyway (copying the
/// the kept frame costs little), in case the window was covered and its pixels lost.
/// </summary>
internal sealed class IdleFrames(int targetFps)
{
    private const double REFRESH_SECONDS = 0.5;

    private double _lastFrameEnd = Raylib.GetTime();
    private double _lastDrawn = Raylib.GetTime();

    /// <summary>Frames skipped so far.</summary>
    internal long Skipped { get; private set; }

    /// <summary>
    /// When this frame would look like the last one, waits out the frame, reads input and
    /// returns true: the caller then draws nothing. Otherwise returns false and the frame is drawn.
    /// </summary>
    public bool TrySkip(RetainedFrame layers, World world, Vector2 screenSize)
    {
        double now = Raylib.GetTime();
        if (targetFps <= 0 || now - _lastDrawn >= REFRESH_SECONDS || !layers.Unchanged(world, screenSize))
        {
            return false;
        }

        double wait = _lastFrameEnd + (1.0 / targetFps) - now;
        if (wait > 0)
        {
            Raylib.WaitTime(wait);
        }

        _lastFrameEnd = Raylib.GetTime();
        Raylib.PollInputEvents();
        Skipped++;
        return true;
    }

    /// <summary>Call after a frame was drawn and shown.</summary>
    public void Drawn()
    {
        _lastFrameEnd = Raylib.GetTime();
        _lastDrawn = _lastFrameEnd;
    }
}
