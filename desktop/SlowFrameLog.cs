using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Platform.Engine;

namespace Desktop;

/// <summary>
/// Logs each frame after the first seconds that took longer than a threshold, with what it
/// did: how long its parts took (input and the game's update, laying out and sending the
/// drawing, showing it), how it was drawn (from scratch, partly or copied) and how much of the
/// screen, and what else happened in it: collections, sprite uploads, outlined labels
/// rasterised, a rebuilt glyph atlas, memory allocated. The lines fall among the game's own,
/// so a level starting or a popup opening shows beside the frame it slowed.
/// </summary>
internal sealed class SlowFrameLog
{
    private const int CAUSES_SHOWN = 4;

    private readonly double _thresholdMs;
    private readonly UiRenderer _renderer;
    private readonly RetainedFrame _layers;
    private readonly List<(Platform.UI.Graphic Graphic, PixelRect Bounds)> _causes = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Counters _start;
    private TimeSpan _frameStart;
    private TimeSpan _updated;
    private TimeSpan _sent;
    private TimeSpan _lastEnd;
    private bool _begun;

    public SlowFrameLog(double thresholdMs, UiRenderer renderer, RetainedFrame layers)
    {
        _thresholdMs = thresholdMs;
        _renderer = renderer;
        _layers = layers;
        layers.DamageCauses = _causes;
    }

    /// <summary>Frames logged so far.</summary>
    internal int Logged { get; private set; }

    /// <summary>Call where a frame starts, before its input.</summary>
    public void Begin()
    {
        _frameStart = _clock.Elapsed;
        _start = Read();
        _causes.Clear();
        _begun = true;
    }

    /// <summary>Call after the game's update, before drawing.</summary>
    public void Updated() => _updated = _clock.Elapsed;

    /// <summary>Call after the frame was sent to the GL, before it is shown.</summary>
    public void Sent() => _sent = _clock.Elapsed;

    /// <summary>Call once the frame is shown (or skipped, with <paramref name="drawn"/> false).</summary>
    public void End(bool drawn, bool settled)
    {
        TimeSpan end = _clock.Elapsed;
        TimeSpan since = end - _lastEnd;
        bool counted = _begun && _lastEnd != TimeSpan.Zero;
        _lastEnd = end;
        if (!counted || !settled || since.TotalMilliseconds <= _thresholdMs)
        {
            return;
        }

        Counters now = Read();
        // The time from the last frame's end to this one's start is the loop's own (idle waits).
        double before = (_frameStart - (end - since)).TotalMilliseconds;
        double update = (_updated - _frameStart).TotalMilliseconds;
        string how = !drawn ? "not drawn"
            : now.Full > _start.Full ? "drawn from scratch"
            : now.Partly > _start.Partly ? string.Create(CultureInfo.InvariantCulture, $"partly redrawn ({100 * _layers.LastRedrawnShare:F1}% of the screen)")
            : "copied from the kept frame";
        if (drawn && _layers.LastOverBottom)
        {
            how += string.Create(CultureInfo.InvariantCulture, $" over the kept bottom of {_layers.BottomCount} graphics");
        }

        string parts = drawn
            ? string.Create(CultureInfo.InvariantCulture, $"update {update:F1}, draw {(_sent - _updated).TotalMilliseconds:F1}, show {(end - _sent).TotalMilliseconds:F1}")
            : string.Create(CultureInfo.InvariantCulture, $"update {update:F1}, wait {(end - _updated).TotalMilliseconds:F1}");
        Logged++;
        EngineLog.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"slow frame {since.TotalMilliseconds:F1} ms at {end.TotalSeconds:F2} s: {how}; ms before {before:F1}, {parts}; " +
            $"collections {now.Gen0 - _start.Gen0}/{now.Gen1 - _start.Gen1}/{now.Gen2 - _start.Gen2} (pause {(now.Paused - _start.Paused).TotalMilliseconds:F1} ms), " +
            $"{now.Uploads - _start.Uploads} sprite uploads, {now.Outlined - _start.Outlined} outlined labels rasterised" +
            $"{(now.Atlas != _start.Atlas ? ", glyph atlas rebuilt" : string.Empty)}{(now.Paints != _start.Paints ? ", sprite pixels painted" : string.Empty)}, {(now.Allocated - _start.Allocated) / 1024} KiB allocated{Causes()}"));
    }

    /// <summary>The largest graphics that marked a part of the screen as changed, by the area they marked.</summary>
    private string Causes()
    {
        if (_causes.Count == 0)
        {
            return string.Empty;
        }

        _causes.Sort((a, b) => b.Bounds.Area.CompareTo(a.Bounds.Area));
        var shown = new List<string>();
        for (int i = 0; i < _causes.Count && shown.Count < CAUSES_SHOWN; i++)
        {
            (Platform.UI.Graphic graphic, PixelRect bounds) = _causes[i];
            string item = $"{graphic.SceneObject.Name} {bounds.Width}x{bounds.Height}";
            if (!shown.Contains(item))
            {
                shown.Add(item);
            }
        }

        return $"; changed: {string.Join(", ", shown)} ({_causes.Count} marks)";
    }

    private Counters Read() => new(
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2),
        GC.GetTotalPauseDuration(),
        GC.GetAllocatedBytesForCurrentThread(),
        _renderer.SpriteUploads,
        _renderer.OutlinedTexts.Rasterised,
        _renderer.AtlasVersion,
        Platform.Graphics.Sprite.PaintCount,
        _layers.FullDraws,
        _layers.PartlyRedrawn);

    private readonly record struct Counters(
        int Gen0, int Gen1, int Gen2, TimeSpan Paused, long Allocated, int Uploads, long Outlined, int Atlas, int Paints, long Full, long Partly);
}
