using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Frame timing of a run: the time from process start to the first drawn frame, and the
/// average frame rate over the frames after the first (which carries the start-up work).
/// </summary>
internal sealed class FrameStats
{
    private readonly Stopwatch _sinceFirst = new();
    private long _framesAfterFirst;
    private TimeSpan _lastFrameAt;

    public long Frames { get; private set; }

    public TimeSpan? FirstFrameAfter { get; private set; }

    public void FrameDrawn()
    {
        Frames++;
        if (Frames == 1)
        {
            FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _sinceFirst.Start();
        }
        else
        {
            _framesAfterFirst++;
            TimeSpan now = _sinceFirst.Elapsed;
            if (now - _lastFrameAt > SlowestFrame)
            {
                SlowestFrame = now - _lastFrameAt;
            }

            _lastFrameAt = now;
        }
    }

    /// <summary>The longest time between two frames after the first: whether a frame rate was held, not only reached on average.</summary>
    public TimeSpan SlowestFrame { get; private set; }

    /// <summary>Frames per second after the first frame, or null before two frames were drawn.</summary>
    public double? FramesPerSecond => _framesAfterFirst > 0 && _sinceFirst.Elapsed > TimeSpan.Zero
        ? _framesAfterFirst / _sinceFirst.Elapsed.TotalSeconds
        : null;
}
