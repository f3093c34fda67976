using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the frame while keeping what held still. The last frame is kept in a screen-sized
/// texture; a new frame copies it to the screen and draws again only where something changed
/// since: where a graphic came, went, moved, changed its look or its place in the drawing
/// order, drawing every graphic there (scissored to that part) exactly as a whole frame would.
/// A frame that changed nothing but a few pixels costs those pixels and one copy; when most of
/// the screen changed, or the screen size, the glyph atlas or a sprite's pixels did, the
/// frame is drawn whole.
/// <para>
/// Pictures stay exactly those drawn from scratch: everything is drawn on the screen itself,
/// and the texture only ever holds a copy of the screen's own pixels, copied back unchanged.
/// (Drawing into the texture directly would not do: the GL may place and sample a few pixels of
/// a texture differently from the window's.)
/// </para>
/// <para>
/// When the window is shown by copying parts of its back buffer rather than by swapping
/// (<paramref name="backBufferKept"/>, see <see cref="SubBufferPresenter"/>), the back buffer
/// itself holds the last frame: no texture is kept and nothing is copied, a frame draws only
/// where it changed, and <see cref="ChangedParts"/> says which parts to show.
/// </para>
/// <para>
/// The graphics drawn first (a level's backdrop, board and squares) mostly hold still while
/// what lies over them moves, and drawing them again under every changed part cost most of a
/// redraw on a large screen. So once the leading graphics have held still for a while, the
/// pixels they make alone are kept too, in a second texture (the kept bottom), copied off the
/// screen a band per frame while the frames go on; from then on a changed part is that copy
/// and the graphics after them. It is dropped as soon as one of them changes.
/// </para>
/// </summary>
internal sealed class RetainedFrame(UiRenderer renderer, bool redrawAll, bool backBufferKept = false) : IDisposable
{
    /// <summary>Past this share of the screen a whole draw costs no more than a copy and the parts.</summary>
    private const double WHOLE_DRAW_SHARE = 0.6;

    private const uint GL_FRAMEBUFFER = 0x8D40;
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8;
    private const uint GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;

    /// <summary>Drawn frames the leading graphics must hold still before they are kept as the bottom.</summary>
    private const int STEADY_FRAMES = 30;

    /// <summary>The longest such wait: each bottom dropped soon after it was kept doubles the wait, up to this; a deeper bottom waits this long.</summary>
    private const int MAX_STEADY_FRAMES = 480;

    /// <summary>The bottom is copied in this many bands, one per frame drawn, so that no frame pays for all of it.</summary>
    private const int BOTTOM_BANDS = 8;

    private static readonly Raylib_cs.Color s_clearColor = Raylib_cs.Color.Black;

    private readonly List<Canvas> _lastCanvases = [];
    private readonly List<int> _lastVersions = [];
    private readonly DamageRegion _damage = new();
    private readonly Dictionary<Graphic, int> _lastIndex = new(ReferenceEqualityComparer.Instance);
    private List<DrawnGraphic> _last = [];
    private List<DrawnGraphic> _spare = [];
    private bool[] _matched = new bool[64];
    private Keys _lastKeys;
    private bool _kept;
    private RenderTexture2D _texture;

    // The kept bottom: its graphics as copied, how many bands of it are copied so far, and
    // how long the leading graphics have held still while none is kept.
    private readonly List<DrawnGraphic> _bottomGraphics = [];
    private RenderTexture2D _bottom;
    private Keys _bottomKeys;
    private int _bottomBands;
    private int _steadyPrefix = int.MaxValue;
    private int _steadyFrames;
    private int _steadyWait = STEADY_FRAMES;
    private int _bottomAge;

    // Set by a look that found changes; the draw of the same frame uses its layout and damage.
    private bool _prepared;
    private bool _whole;

    /// <summary>Frames drawn wholly from scratch, for tests and the benchmark.</summary>
    internal long FullDraws { get; private set; }

    /// <summary>Frames that copied the kept frame and drew where it changed.</summary>
    internal long PartlyRedrawn { get; private set; }

    /// <summary>Frames that drew nothing but the kept frame.</summary>
    internal long ComposedOnly { get; private set; }

    /// <summary>Share of the screen drawn by the last frame (1 for a whole draw, 0 for a copy).</summary>
    internal double LastRedrawnShare { get; private set; }

    /// <summary>The shares of the screen redrawn, added up over every frame drawn.</summary>
    internal double RedrawnShares { get; private set; }

    /// <summary>Times the leading graphics were kept as the bottom, and frames drawn over it.</summary>
    internal (long Kept, long DrawnOver) BottomUse => (_bottomKeptTimes, _drawnOverBottom);

    /// <summary>Graphics in the kept bottom (0 while none is kept or it is not whole yet).</summary>
    internal int BottomCount => BottomReady ? _bottomGraphics.Count : 0;

    /// <summary>Whether the last frame drawn was drawn over the kept bottom.</summary>
    internal bool LastOverBottom { get; private set; }

    private long _bottomKeptTimes;
    private long _drawnOverBottom;

    private bool BottomReady => _bottomGraphics.Count > 0 && _bottomBands >= BOTTOM_BANDS;

    /// <summary>When set, each frame that looked for changes lists here the graphics that marked them and where (for the slow-frame log).</summary>
    internal List<(Graphic Graphic, PixelRect Bounds)>? DamageCauses { get; set; }

    /// <summary>
    /// True when this frame would look exactly like the last one: nothing in the canvases moved
    /// (or what moved changed no pixel), with the same screen, glyphs and pictures. Then the
    /// window may keep showing its last frame.
    /// </summary>
    public bool Unchanged(World world, Vector2 screenSize)
    {
        if (redrawAll || !_kept)
        {
            return false;
        }

        List<Canvas> canvases = renderer.FindCanvases(world);
        if (CurrentKeys(screenSize) == _lastKeys && SameTrees(canvases))
        {
            renderer.EndFrame();
            return true;
        }

        Prepare(screenSize);
        if (_whole || !_damage.IsEmpty)
        {
            return false;
        }

        // Trees moved without a pixel changing (a hidden element's settings, say).
        Remember(canvases, screenSize);
        renderer.EndFrame();
        _prepared = false;
        return true;
    }

    /// <summary>
    /// The parts of the screen the last <see cref="Draw"/> changed, or null when it drew the
    /// whole screen or only showed the kept frame again; valid until the next look or draw.
    /// </summary>
    public DamageRegion? ChangedParts { get; private set; }

    /// <summary>Draws the frame into the current target (the screen, between begin and end of drawing).</summary>
    public void Draw(World world, Vector2 screenSize)
    {
        ChangedParts = null;
        // The first frame is drawn plainly, keeping nothing, so that the window shows as soon
        // as it can; what keeps and caches costs the GL most on first use.
        bool first = FullDraws + PartlyRedrawn + ComposedOnly == 0;
        renderer.RasteriseOutlines = !first;
        if (redrawAll || first)
        {
            DrawFromScratch(world, screenSize);
            FullDraws++;
            LastRedrawnShare = 1;
            RedrawnShares++;
            _prepared = false;
            return;
        }

        // Nothing steps between a look and the draw of the same frame.
        List<Canvas> canvases = renderer.FindCanvases(world);
        if (!_prepared)
        {
            Prepare(screenSize);
        }

        _prepared = false;
        int width = (int)screenSize.X;
        int height = (int)screenSize.Y;
        if (!backBufferKept)
        {
            EnsureTexture(width, height);
        }

        UpdateBottom(renderer.Drawn, screenSize);
        int over = BottomReady ? _bottomGraphics.Count : 0;
        LastOverBottom = over > 0;
        if (LastOverBottom)
        {
            _drawnOverBottom++;
        }

        if (_whole)
        {
            if (over > 0)
            {
                PaintBottom([new PixelRect(0, 0, width, height)]);
                renderer.Draw(from: over);
            }
            else if (_bottomGraphics.Count > 0)
            {
                // Kept whole at once: this frame draws every pixel anyway.
                renderer.ClearUnlessCovered(screenSize, s_clearColor);
                renderer.Draw(to: _bottomGraphics.Count);
                Copy(0, _bottom.Id, new PixelRect(0, 0, width, height), height);
                _bottomBands = BOTTOM_BANDS;
                renderer.Draw(from: _bottomGraphics.Count);
            }
            else
            {
                renderer.ClearUnlessCovered(screenSize, s_clearColor);
                renderer.Draw();
            }

            if (!backBufferKept)
            {
                Copy(0, _texture.Id, new PixelRect(0, 0, width, height), height);
            }

            FullDraws++;
            LastRedrawnShare = 1;
            RedrawnShares++;
        }
        else
        {
            if (!backBufferKept)
            {
                Copy(_texture.Id, 0, new PixelRect(0, 0, width, height), height);
            }

            if (over > 0)
            {
                PaintBottom(_damage.Rects);
            }

            for (int i = 0; i < _damage.Count; i++)
            {
                if (over > 0)
                {
                    renderer.Draw(_damage[i], from: over);
                }
                else
                {
                    renderer.ClearUnlessCovered(screenSize, s_clearColor, _damage[i]);
                    renderer.Draw(_damage[i]);
                }
            }

            if (_bottomGraphics.Count > 0 && !BottomReady)
            {
                CopyBottomBand(screenSize);
            }

            for (int i = 0; i < _damage.Count && !backBufferKept; i++)
            {
                Copy(0, _texture.Id, _damage[i], height);
            }

            LastRedrawnShare = (double)_damage.Area / ((long)width * height);
            RedrawnShares += LastRedrawnShare;
            if (_damage.IsEmpty)
            {
                ComposedOnly++;
            }
            else
            {
                PartlyRedrawn++;
                ChangedParts = _damage;
            }
        }

        Remember(canvases, screenSize);
        renderer.EndFrame();
    }

    /// <summary>Nothing on the screen can be counted on any more: the next frame is drawn whole.</summary>
    public void Forget() => _kept = false;

    /// <summary>Draws the frame without using or changing anything kept.</summary>
    public void DrawFromScratch(World world, Vector2 screenSize)
    {
        renderer.FindCanvases(world);
        renderer.Layout(screenSize);
        renderer.ClearUnlessCovered(screenSize, s_clearColor);
        renderer.Draw();
        renderer.EndFrame();
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }

        if (_bottom.Id != 0)
        {
            Raylib.UnloadRenderTexture(_bottom);
            _bottom = default;
        }
    }

    /// <summary>
    /// Makes the bottom's texture and copies one pixel into it, while the screen holds still
    /// (a frame not drawn): the software GL's first copy into a new texture costs tens of
    /// milliseconds, which the first frame drawn over a kept bottom would otherwise pay.
    /// </summary>
    public void PrepareBottom(Vector2 screenSize)
    {
        if (redrawAll || !_kept || _bottom.Id != 0)
        {
            return;
        }

        int width = (int)screenSize.X;
        int height = (int)screenSize.Y;
        _bottom = ColorTarget.Load(width, height);
        if (_bottom.Id != 0)
        {
            Copy(0, _bottom.Id, new PixelRect(0, 0, 1, 1), height);
        }
    }

    /// <summary>
    /// Drops the kept bottom when one of its graphics changed (or what every pixel depends on
    /// did), and keeps the leading graphics as a new one once they have held still for
    /// <see cref="STEADY_FRAMES"/> drawn frames; more of them than the bottom holds, still for
    /// <see cref="MAX_STEADY_FRAMES"/> (a board that has finished coming in over its backdrop),
    /// make a new, deeper one. A bottom that did
    /// not last (it took in items that were only resting) makes the next wait longer, so the
    /// next one holds only what stays still for longer.
    /// </summary>
    private void UpdateBottom(List<DrawnGraphic> now, Vector2 screenSize)
    {
        Keys keys = CurrentKeys(screenSize);
        if (_bottomGraphics.Count > 0
            && (keys != _bottomKeys || SamePrefix(now, _bottomGraphics, _bottomGraphics.Count) != _bottomGraphics.Count))
        {
            _bottomGraphics.Clear();
            _bottomBands = 0;
            _steadyPrefix = int.MaxValue;
            _steadyFrames = 0;
            _steadyWait = _bottomAge < 4 * _steadyWait ? Math.Min(2 * _steadyWait, MAX_STEADY_FRAMES) : STEADY_FRAMES;
        }

        _bottomAge++;

        int steady = keys == _lastKeys ? SamePrefix(now, _last, Math.Min(now.Count, _last.Count)) : 0;
        _steadyPrefix = Math.Min(_steadyPrefix, steady);
        // A deeper bottom replaces one that works only when its graphics held still much longer.
        if (++_steadyFrames < (_bottomGraphics.Count > 0 ? MAX_STEADY_FRAMES : _steadyWait))
        {
            return;
        }

        if (_steadyPrefix > _bottomGraphics.Count)
        {
            _bottomGraphics.Clear();
            int width = (int)screenSize.X;
            int height = (int)screenSize.Y;
            if (_bottom.Id != 0 && (_bottom.Texture.Width != width || _bottom.Texture.Height != height))
            {
                Raylib.UnloadRenderTexture(_bottom);
                _bottom = default;
            }

            if (_bottom.Id == 0)
            {
                _bottom = ColorTarget.Load(width, height);
            }

            for (int i = 0; i < _steadyPrefix; i++)
            {
                _bottomGraphics.Add(now[i]);
            }

            _bottomKeys = keys;
            _bottomBands = 0;
            _bottomAge = 0;
            _bottomKeptTimes++;
        }

        // Either way the watch starts again.
        _steadyPrefix = int.MaxValue;
        _steadyFrames = 0;
    }

    /// <summary>How many of the first <paramref name="count"/> graphics draw as those of <paramref name="before"/> at the same places in the order.</summary>
    private static int SamePrefix(List<DrawnGraphic> now, List<DrawnGraphic> before, int count)
    {
        int n = Math.Min(count, Math.Min(now.Count, before.Count));
        for (int i = 0; i < n; i++)
        {
            if (!now[i].DrawsAs(before[i]))
            {
                return i;
            }
        }

        return n;
    }

    /// <summary>
    /// Copies the next band of the bottom: the band is drawn again in two steps, the bottom's
    /// graphics, then (after copying what they made) the rest, so it ends as it was.
    /// </summary>
    private void CopyBottomBand(Vector2 screenSize)
    {
        int width = (int)screenSize.X;
        int height = (int)screenSize.Y;
        int top = height * _bottomBands / BOTTOM_BANDS;
        int bottom = height * (_bottomBands + 1) / BOTTOM_BANDS;
        var band = new PixelRect(0, top, width, bottom);
        if (!band.IsEmpty)
        {
            renderer.ClearUnlessCovered(screenSize, s_clearColor, band);
            renderer.Draw(band, to: _bottomGraphics.Count);
            Copy(0, _bottom.Id, band, height);
            renderer.Draw(band, from: _bottomGraphics.Count);
        }

        _bottomBands++;
    }

    /// <summary>Lays out the canvases found and works out where this frame differs from the kept one.</summary>
    private void Prepare(Vector2 screenSize)
    {
        Keys keys = CurrentKeys(screenSize);
        renderer.Layout(screenSize);

        // Laying out may have rebuilt the glyph atlas: then nothing drawn before counts.
        _whole = !_kept || keys != _lastKeys || CurrentKeys(screenSize) != keys;
        _damage.Clear((int)screenSize.X, (int)screenSize.Y);
        DamageCauses?.Clear();
        if (!_whole)
        {
            FindDamage(renderer.Drawn);
            _damage.JoinIfCompact();
            _whole = _damage.Area >= WHOLE_DRAW_SHARE * screenSize.X * screenSize.Y;
        }

        _prepared = true;
    }

    /// <summary>
    /// A pixel is unchanged when the same graphics, drawn the same way, cover it in the same
    /// order. So each graphic that came, went or draws differently marks where it was and where
    /// it is; of those that stayed the same, the ones whose order against the others changed do
    /// too (all but a run that keeps its order, found greedily).
    /// </summary>
    private void FindDamage(List<DrawnGraphic> now)
    {
        _lastIndex.Clear();
        if (_matched.Length < _last.Count)
        {
            _matched = new bool[_last.Count * 2];
        }

        for (int i = 0; i < _last.Count; i++)
        {
            _lastIndex[_last[i].Graphic] = i;
            _matched[i] = false;
        }

        int latest = -1;
        foreach (DrawnGraphic g in now)
        {
            if (_lastIndex.TryGetValue(g.Graphic, out int before))
            {
                _matched[before] = true;
                if (before > latest && g.DrawsAs(_last[before]))
                {
                    latest = before;
                    continue;
                }

                Mark(_last[before]);
            }

            Mark(g);
        }

        for (int i = 0; i < _last.Count; i++)
        {
            if (!_matched[i])
            {
                Mark(_last[i]);
            }
        }
    }

    private void Mark(in DrawnGraphic g)
    {
        _damage.Add(g.Bounds);
        DamageCauses?.Add((g.Graphic, g.Bounds));
    }

    private void Remember(List<Canvas> canvases, Vector2 screenSize)
    {
        _lastCanvases.Clear();
        _lastVersions.Clear();
        foreach (Canvas c in canvases)
        {
            _lastCanvases.Add(c);
            _lastVersions.Add(c.SceneObject.TreeVersion);
        }

        // Every caller laid this frame out first.
        (_last, _spare) = (_spare, _last);
        _last.Clear();
        _last.AddRange(renderer.Drawn);

        _lastKeys = CurrentKeys(screenSize);
        _kept = true;
    }

    private bool SameTrees(List<Canvas> canvases)
    {
        if (canvases.Count != _lastCanvases.Count)
        {
            return false;
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] != _lastCanvases[i] || canvases[i].SceneObject.TreeVersion != _lastVersions[i])
            {
                return false;
            }
        }

        return true;
    }

    private void EnsureTexture(int width, int height)
    {
        if (_texture.Id != 0 && (_texture.Texture.Width != width || _texture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
            _kept = false;
        }

        if (_texture.Id == 0)
        {
            _texture = ColorTarget.Load(width, height);
        }
    }

    /// <summary>
    /// Puts the kept bottom's pixels back on the screen in the given parts, as they are (no
    /// blending, nearest texels at pixel centres), in one batch of the frame's own drawing. A
    /// framebuffer copy would do the same, but the software GL draws everything batched so far,
    /// and wakes all its threads, at each switch of the target a copy makes.
    /// </summary>
    private void PaintBottom(ReadOnlySpan<PixelRect> parts)
    {
        float width = _bottom.Texture.Width;
        float height = _bottom.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_bottom.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (PixelRect part in parts)
        {
            // The texture's rows count from the bottom, as the screen's framebuffer does.
            float u0 = part.Left / width;
            float u1 = part.Right / width;
            float v0 = (height - part.Top) / height;
            float v1 = (height - part.Bottom) / height;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(part.Left, part.Top);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(part.Left, part.Bottom);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(part.Right, part.Bottom);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(part.Right, part.Top);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Copies a part of one framebuffer into the same part of another of the same size (0 is the screen's).</summary>
    private static void Copy(uint from, uint to, PixelRect part, int height)
    {
        // Raylib batches draws: they must reach the screen before it is read or overwritten.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, from);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, to);

        // Framebuffer rows count from the bottom; both are the screen's size, so one flip serves both.
        int y = height - part.Bottom;
        BlitFramebuffer(part.Left, y, part.Right, y + part.Height, part.Left, y, part.Right, y + part.Height, GL_COLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    // The binding in use takes no corners; the library's own function does (and copies nearest
    // pixels). It hands its arguments to the GL as they are: corners, despite their names.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private Keys CurrentKeys(Vector2 screenSize) => new(screenSize, renderer.AtlasVersion, renderer.LabelFreshStarts, Sprite.PaintCount);

    /// <summary>What every kept pixel depends on besides the graphics' own trees.</summary>
    private readonly record struct Keys(Vector2 ScreenSize, int AtlasVersion, int LabelFreshStarts, int SpritePaints);
}
