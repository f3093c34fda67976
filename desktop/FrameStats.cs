using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Frame timing of a run: the time from process start to the first drawn frame, the average
/// frame rate over the frames after the first (which carries the start-up work), and the
/// median, 99th percentile and slowest frame once the start has settled, which show hitches
/// an average hides. A loop pass that slept because nothing was due is not a frame time.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames in the first seconds after the first one still load and warm up; the settled figures leave them out.</summary>
    public const double SETTLE_SECONDS = 2.0;

    private readonly Stopwatch _sinceFirst = new();
    private readonly List<float> _settledMs = [];
    private long _framesAfterFirst;
    private TimeSpan _lastFrameAt;

    public long Frames { get; private set; }

    public TimeSpan? FirstFrameAfter { get; private set; }

    /// <summary>Loop passes that waited for input or the next thing due instead of pacing a frame.</summary>
    public long Slept { get; private set; }

    /// <summary>
    /// Counts a frame; <paramref name="slept"/> says that it ended a deliberate idle wait, whose
    /// length is no frame time and which counts as the <paramref name="periods"/> normal frames it spanned.
    /// </summary>
    public void FrameDrawn(bool slept = false, long periods = 1)
    {
        long count = slept ? Math.Max(1, periods) : 1;
        Frames += count;
        if (Frames == 1)
        {
            FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _sinceFirst.Start();
            return;
        }

        _framesAfterFirst += count;
        TimeSpan now = _sinceFirst.Elapsed;
        TimeSpan frame = now - _lastFrameAt;
        _lastFrameAt = now;
        if (slept)
        {
            Slept++;
            return;
        }

        if (frame > SlowestFrame)
        {
            SlowestFrame = frame;
        }

        if (now.TotalSeconds > SETTLE_SECONDS)
        {
            _settledMs.Add((float)frame.TotalMilliseconds);
        }
    }

    /// <summary>Whether the frames so far are still in the first <see cref="SETTLE_SECONDS"/> after the first one.</summary>
    public bool Settling => Frames == 0 || _sinceFirst.Elapsed.TotalSeconds <= SETTLE_SECONDS;

    /// <summary>The longest time between two frames after the first: whether a frame rate was held, not only reached on average.</summary>
    public TimeSpan SlowestFrame { get; private set; }

    /// <summary>Frames per second after the first frame, or null before two frames were drawn.</summary>
    public double? FramesPerSecond => _framesAfterFirst > 0 && _sinceFirst.Elapsed > TimeSpan.Zero
        ? _framesAfterFirst / _sinceFirst.Elapsed.TotalSeconds
        : null;

    /// <summary>Median, 99th percentile (nearest rank) and slowest frame in ms after the first <see cref="SETTLE_SECONDS"/>, or null when no frame came after them.</summary>
    public (double Median, double P99, double Slowest)? Settled()
    {
        if (_settledMs.Count == 0)
        {
            return null;
        }

        float[] sorted = [.. _settledMs];
        Array.Sort(sorted);
        return (Rank(sorted, 0.5), Rank(sorted, 0.99), sorted[^1]);
    }

    private static double Rank(float[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
