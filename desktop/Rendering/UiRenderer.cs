using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;
using Raylib_cs;
using Color = Platform.UI.Color;
using Image = Platform.UI.Image;
using Rect = Platform.UI.Rect;

namespace Desktop.Rendering;

/// <summary>
/// Draws the world's UI: root canvases by sorting order, each canvas's graphics in the order
/// the toolkit collects them (parents first, later siblings above). Images are their sprite's
/// texture tinted by their colour, or filled rectangles without one; labels are drawn line by
/// line with their alignment, after their outline, all with the one shipped font whatever font
/// name they carry, at a size that follows the element's scale.
/// </summary>
internal sealed class UiRenderer(FontAtlas atlas) : IDisposable
{
    private const int MAX_LINES = 256;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_ONE = 1;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly List<Canvas> _canvases = [];
    private readonly List<List<PlacedGraphic>> _graphics = [];
    private readonly List<CanvasScale> _scales = [];
    private readonly List<DrawnGraphic> _drawn = [];
    private readonly TextCache _texts = new();
    private readonly OutlinedTextCache _outlined = new();
    private readonly SpriteTextures _sprites = new();
    private readonly float[] _widths = new float[MAX_LINES];
    private readonly Vector2[] _origins = new Vector2[MAX_LINES];
    private int _outlinedAtlasVersion = -1;
    private PixelRect? _scissor;
    private PixelRect _screen;
    private PixelRect? _scissorBeforeRasterising;
    private bool _rasterising;

    /// <summary>The root canvases to draw this frame, lowest first; valid until <see cref="EndFrame"/>.</summary>
    internal List<Canvas> FindCanvases(World world)
    {
        Canvas.CollectRootCanvases(world, _canvases);
        return _canvases;
    }

    /// <summary>Lays out every canvas found, and puts every character they show in the atlas.</summary>
    internal void Layout(Vector2 screenSize)
    {
        _screen = new PixelRect(0, 0, (int)screenSize.X, (int)screenSize.Y);
        _outlined.FitScreen(_screen.Width);
        while (_graphics.Count < _canvases.Count)
        {
            _graphics.Add([]);
        }

        // Collect first so that every new character is in the atlas before anything is drawn.
        _scales.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            _scales.Add(_canvases[c].GetScale(screenSize));
            _canvases[c].CollectGraphics(_scales[c].CanvasSize, _graphics[c]);
            foreach (PlacedGraphic p in _graphics[c])
            {
                if (p.Graphic is Text { Content.Length: > 0 } text)
                {
                    _texts.Get(text.Content, atlas);
                }
            }
        }

        atlas.ApplyPending();

        // Labels rasterised from the old glyphs would no longer match the labels drawn directly.
        if (_outlinedAtlasVersion != atlas.Version)
        {
            _outlined.Clear();
            _outlinedAtlasVersion = atlas.Version;
        }

        _drawn.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            bool snap = _canvases[c].PixelPerfect;
            foreach (PlacedGraphic p in _graphics[c])
            {
                _drawn.Add(Snapshot(p, _scales[c], snap));
            }
        }

        EndRasterising();
        UploadNewPictures();
    }

    /// <summary>
    /// Puts the pictures this frame shows that the GL does not have yet into their textures
    /// before anything of the frame is drawn: an upload into an atlas page that the frame has
    /// already drawn from makes the software GL finish those draws first, and a level's start
    /// brings several new pictures in one frame.
    /// </summary>
    private void UploadNewPictures()
    {
        foreach (DrawnGraphic d in _drawn)
        {
            if (d.Graphic is Image { Sprite: Sprite sprite } image && sprite.HasPixels && d.Bounds.Overlaps(_screen)
                && d.Screen.Width > 0 && d.Screen.Height > 0 && ToRaylib(image.DrawColor).A > 0)
            {
                _sprites.TryGet(sprite, out _, out _);
            }
        }
    }

    /// <summary>Every graphic laid out this frame, in drawing order; valid until <see cref="EndFrame"/>.</summary>
    internal List<DrawnGraphic> Drawn => _drawn;

    /// <summary>
    /// Draws everything laid out, or (given <paramref name="within"/>) only the pixels inside
    /// that rectangle: each graphic touching it, scissored to it, exactly as a whole draw sets them.
    /// Only the graphics from <paramref name="from"/> up to (not including) <paramref name="to"/>
    /// in drawing order are drawn, so a draw may be split in two at a graphic.
    /// </summary>
    internal void Draw(PixelRect? within = null, int from = 0, int to = int.MaxValue)
    {
        int k = 0;
        for (int c = 0; c < _canvases.Count; c++)
        {
            foreach (PlacedGraphic p in _graphics[c])
            {
                int index = k;
                DrawnGraphic drawn = _drawn[k++];
                // What lies wholly off the screen (most of a scrolled map) draws nothing.
                if (index < from || index >= to || !drawn.Bounds.Overlaps(within ?? _screen))
                {
                    continue;
                }

                PixelRect? wanted = drawn.Clip is PixelRect mask ? (within is PixelRect w ? w.Intersect(mask) : mask) : within;
                if (wanted != _scissor)
                {
                    SetScissor(wanted);
                }

                switch (p.Graphic)
                {
                    case Image image:
                        DrawImage(image, drawn.Screen);
                        break;
                    case Text text:
                        DrawText(text, drawn.Screen, drawn.Scale, steady: p.Scale == 1f);
                        break;
                }
            }
        }

        if (_scissor != null)
        {
            SetScissor(null);
        }
    }

    /// <summary>Clears the pixels inside <paramref name="within"/> (or all) unless the first graphic covers the screen.</summary>
    internal void ClearUnlessCovered(Vector2 screenSize, Raylib_cs.Color color, PixelRect? within = null)
    {
        if (FirstGraphicCoversScreen(screenSize))
        {
            return;
        }

        SetScissor(within);
        Raylib.ClearBackground(color);
        if (within != null)
        {
            SetScissor(null);
        }
    }

    /// <summary>The whole pixels a mask's rectangle touches.</summary>
    private static PixelRect ClipPixels(Rect clip, CanvasScale scale)
    {
        Rectangle screen = ToScreen(clip, scale, snap: false);
        return PixelRect.Around(screen.X, screen.Y, screen.Width, screen.Height);
    }

    private void SetScissor(PixelRect? rect)
    {
        // Scissor changes flush what was batched, so the switch only clips what follows.
        _scissor = rect;
        Raylib.EndScissorMode();
        if (rect is PixelRect r)
        {
            Raylib.BeginScissorMode(r.Left, r.Top, Math.Max(0, r.Width), Math.Max(0, r.Height));
        }
    }

    /// <summary>Where a graphic draws this frame and what its pixels depend on.</summary>
    private DrawnGraphic Snapshot(PlacedGraphic p, CanvasScale scale, bool snap)
    {
        Rectangle screen = ToScreen(p.Rect, scale, snap);
        float scaleFactor = scale.ScaleFactor * p.Scale;
        PixelRect bounds = p.Graphic switch
        {
            Image image => ImageBounds(image, screen),
            Text text => TextBounds(text, screen, scaleFactor, steady: p.Scale == 1f),
            _ => default,
        };

        PixelRect? clip = p.Clip is Rect r ? ClipPixels(r, scale) : null;
        if (clip is PixelRect c)
        {
            bounds = bounds.Intersect(c);
        }

        return new DrawnGraphic(p.Graphic, p.Graphic.SceneObject.OwnVersion, screen, clip, scaleFactor, bounds);
    }

    private static PixelRect ImageBounds(Image image, Rectangle screen)
    {
        if (image.SceneObject.LocalRotation == Quaternion.Identity)
        {
            return PixelRect.Around(screen.X, screen.Y, screen.Width, screen.Height).Grow(1);
        }

        // Turned about its centre: within the box around the turned rectangle. A long thin
        // picture (a beam down a column) then marks a strip, not a square as wide as it is long.
        float radians = image.SceneObject.LocalEulerAngles.Z * (MathF.PI / 180f);
        float cos = MathF.Abs(MathF.Cos(radians));
        float sin = MathF.Abs(MathF.Sin(radians));
        float halfWidth = ((screen.Width * cos) + (screen.Height * sin)) / 2f;
        float halfHeight = ((screen.Width * sin) + (screen.Height * cos)) / 2f;
        float cx = screen.X + (screen.Width / 2f);
        float cy = screen.Y + (screen.Height / 2f);
        return PixelRect.Around(cx - halfWidth, cy - halfHeight, 2f * halfWidth, 2f * halfHeight).Grow(2);
    }

    /// <summary>Where a label may draw; a steady outlined label not rasterised yet is rasterised now, with the others of the frame.</summary>
    private PixelRect TextBounds(Text text, Rectangle screen, float scaleFactor, bool steady)
    {
        if (!PlaceText(text, screen, scaleFactor, out TextCache.Entry? entry, out int lines, out float size, out string drawn))
        {
            return default;
        }

        bool outlined = OutlinedKey(text, drawn, scaleFactor, size, out OutlinedTextCache.Key key, out Vector2 d, out Raylib_cs.Color effect, out Raylib_cs.Color fill);

        PixelRect bounds = default;
        for (int i = 0; i < lines; i++)
        {
            bounds = bounds.Union(PixelRect.Around(_origins[i].X, _origins[i].Y, _widths[i], size));
        }

        // Glyphs may reach past their advance and line box; outlines reach out by their distance.
        float reach = size / 2f;
        if (outlined)
        {
            reach += MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }

        bounds = bounds.Grow((int)MathF.Ceiling(reach) + 1);
        if (outlined && steady && RasteriseOutlines && bounds.Overlaps(_screen) && !_outlined.TryGet(key, out _))
        {
            BeginRasterising();
            TryRasterise(entry, lines, size, d, effect, fill, key, out _);
        }

        return bounds;
    }

    internal void EndFrame()
    {
        // Frames found unchanged lay nothing out.
        for (int c = 0; c < Math.Min(_canvases.Count, _graphics.Count); c++)
        {
            _graphics[c].Clear();
        }

        _canvases.Clear();
        _drawn.Clear();
    }

    /// <summary>Grows when the glyph atlas is rebuilt; text drawn before then may look different.</summary>
    internal int AtlasVersion => atlas.Version;

    /// <summary>Grows each time the texture of outlined labels starts afresh; labels drawn before then may differ at their edges.</summary>
    internal int LabelFreshStarts => _outlined.FreshStarts;

    /// <summary>
    /// Whether the first thing drawn, laid out this frame, is an opaque, unturned rectangle or
    /// picture over the whole screen: it then sets every pixel, and clearing first is wasted.
    /// </summary>
    internal bool FirstGraphicCoversScreen(Vector2 screenSize)
    {
        if (_canvases.Count == 0 || _graphics[0].Count == 0 || _graphics[0][0].Graphic is not Image image)
        {
            return false;
        }

        // A picture covers too when every one of its pixels is opaque and it fills its rectangle.
        if (image.Sprite is Sprite sprite && (!sprite.HasPixels || image.PreserveAspect || !_sprites.IsOpaque(sprite)))
        {
            return false;
        }

        Rectangle r = ToScreen(_graphics[0][0].Rect, _scales[0], _canvases[0].PixelPerfect);
        return ToRaylib(image.DrawColor).A == 255 && image.SceneObject.LocalRotation == Quaternion.Identity
            && r.X <= 0f && r.Y <= 0f && r.X + r.Width >= screenSize.X && r.Y + r.Height >= screenSize.Y;
    }

    /// <summary>Sprite uploads so far; stays put while the same pictures are drawn.</summary>
    internal int SpriteUploads => _sprites.Uploads;

    internal int SpriteTextureCount => _sprites.Count;

    public void Dispose()
    {
        _outlined.Dispose();
        _sprites.Dispose();
        atlas.Dispose();
    }

    /// <summary>A canvas rectangle (y up) as a screen rectangle (y down) in pixels.</summary>
    internal static Rectangle ToScreen(Rect rect, CanvasScale scale, bool snap)
    {
        Vector2 topLeft = scale.CanvasToScreen(new Vector2(rect.X, rect.Y + rect.Height));
        Vector2 bottomRight = scale.CanvasToScreen(new Vector2(rect.X + rect.Width, rect.Y));
        if (snap)
        {
            topLeft = Vector2.Round(topLeft);
            bottomRight = Vector2.Round(bottomRight);
        }

        return new Rectangle(topLeft, bottomRight - topLeft);
    }

    internal static Raylib_cs.Color ToRaylib(Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private void DrawImage(Image image, Rectangle screen)
    {
        Raylib_cs.Color color = ToRaylib(image.DrawColor);
        if (color.A == 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        Texture2D texture = default;
        Rectangle source = default;
        bool textured = image.Sprite is Sprite sprite && _sprites.TryGet(sprite, out texture, out source);
        if (textured && image.PreserveAspect)
        {
            screen = Fit(screen, image.Sprite!.Width, image.Sprite.Height);
        }

        // An element turned in the screen's plane (a spinner) turns about its centre; only its
        // own turn counts, its parents' do not carry over.
        Quaternion turn = image.SceneObject.LocalRotation;
        float degrees = turn == Quaternion.Identity ? 0f : image.SceneObject.LocalEulerAngles.Z;
        if (!textured)
        {
            if (degrees == 0f)
            {
                Raylib.DrawRectangleRec(screen, color);
                return;
            }

            // Canvas angles turn anticlockwise with y up; on the y-down screen that is a negative angle.
            Raylib.DrawRectanglePro(Centred(screen), HalfSize(screen), -degrees, color);
            return;
        }

        Raylib.DrawTexturePro(texture, source, Centred(screen), HalfSize(screen), -degrees, color);
    }

    /// <summary>The largest rectangle of the picture's shape that fits inside <paramref name="box"/>, centred in it.</summary>
    internal static Rectangle Fit(Rectangle box, int pictureWidth, int pictureHeight)
    {
        float scale = MathF.Min(box.Width / pictureWidth, box.Height / pictureHeight);
        float w = pictureWidth * scale;
        float h = pictureHeight * scale;
        return new Rectangle(box.X + ((box.Width - w) / 2f), box.Y + ((box.Height - h) / 2f), w, h);
    }

    /// <summary>The rectangle placed by its centre, as Raylib's turning draws take it.</summary>
    private static Rectangle Centred(Rectangle r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f), r.Width, r.Height);

    private static Vector2 HalfSize(Rectangle r) => new(r.Width / 2f, r.Height / 2f);

    /// <summary>
    /// Whether outlined labels are drawn from rasterised textures. Off for the first frame, so
    /// that the window shows sooner: making those textures (and the GL's first use of their
    /// blending) can cost more than the rest of that frame.
    /// </summary>
    internal bool RasteriseOutlines { get; set; }

    /// <summary>Outlined labels rasterised so far, and kept now.</summary>
    internal (long Rasterised, int Kept) OutlinedTexts => (_outlined.Rasterised, _outlined.Count);

    /// <summary>
    /// Draws a label: outlined ones from their rasterised texture, unless they are being scaled
    /// (a popup growing), where each frame would need a texture of its own.
    /// </summary>
    private void DrawText(Text text, Rectangle screen, float scaleFactor, bool steady)
    {
        if (!PlaceText(text, screen, scaleFactor, out TextCache.Entry? entry, out int lines, out float size, out string drawn))
        {
            return;
        }

        bool outlined = OutlinedKey(text, drawn, scaleFactor, size, out OutlinedTextCache.Key key, out Vector2 d, out Raylib_cs.Color effect, out Raylib_cs.Color fill);
        if (!outlined)
        {
            DrawLines(entry, lines, Vector2.Zero, size, fill);
            return;
        }

        if (!steady || !RasteriseOutlines)
        {
            DrawOutlined(entry, lines, size, d, effect, fill);
            return;
        }

        // Laying out rasterised the labels of the frame; one may still be missing when the texture started afresh meanwhile.
        if (!_outlined.TryGet(key, out OutlinedTextCache.Entry cached))
        {
            BeginRasterising();
            bool placed = TryRasterise(entry, lines, size, d, effect, fill, key, out cached);
            EndRasterising();
            if (!placed)
            {
                // Larger than the whole texture of labels.
                DrawOutlined(entry, lines, size, d, effect, fill);
                return;
            }
        }

        // The texture holds colours already multiplied by their alpha.
        Vector2 first = _origins[0];
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _outlined.Draw(cached, MathF.Round(first.X + cached.OffsetX), MathF.Round(first.Y + cached.OffsetY));
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// A label's colours, and for an outlined one its outline and the key of its rasterised
    /// pixels, from its lines as placed last; false when it has no outline on.
    /// </summary>
    private bool OutlinedKey(Text text, string drawn, float scaleFactor, float size, out OutlinedTextCache.Key key, out Vector2 d, out Raylib_cs.Color effect, out Raylib_cs.Color fill)
    {
        fill = ToRaylib(text.DrawColor);
        Outline? outline = text.GetComponent<Outline>();
        if (outline is not { IsActiveAndEnabled: true })
        {
            key = default;
            d = default;
            effect = default;
            return false;
        }

        effect = ToRaylib(outline.EffectColor * text.Tint);
        d = outline.EffectDistance * scaleFactor;
        Vector2 first = _origins[0];
        key = new OutlinedTextCache.Key(
            drawn, size, text.Alignment, Pack(fill), Pack(effect), d.X, d.Y, first.X - MathF.Floor(first.X), first.Y - MathF.Floor(first.Y));
        return true;
    }

    /// <summary>The four outline passes and then the text.</summary>
    private void DrawOutlined(TextCache.Entry entry, int lines, float size, Vector2 d, Raylib_cs.Color effect, Raylib_cs.Color fill, Vector2 offset = default)
    {
        // Canvas y points up, the screen's down.
        ReadOnlySpan<Vector2> shifts = [new(d.X, -d.Y), new(-d.X, -d.Y), new(d.X, d.Y), new(-d.X, d.Y)];
        foreach (Vector2 shift in shifts)
        {
            DrawLines(entry, lines, offset + shift, size, effect);
        }

        DrawLines(entry, lines, offset, size, fill);
    }

    /// <summary>Blends a placed outlined label into a transparent place of its own, colours multiplied by alpha.</summary>
    private bool TryRasterise(TextCache.Entry entry, int lines, float size, Vector2 d, Raylib_cs.Color effect, Raylib_cs.Color fill, in OutlinedTextCache.Key key, out OutlinedTextCache.Entry rasterised)
    {
        float reach = (size / 2f) + MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) + 1f;
        float minX = float.MaxValue;
        float maxX = float.MinValue;
        for (int i = 0; i < lines; i++)
        {
            minX = MathF.Min(minX, _origins[i].X);
            maxX = MathF.Max(maxX, _origins[i].X + _widths[i]);
        }

        float left = MathF.Floor(minX - reach);
        float top = MathF.Floor(_origins[0].Y - reach);
        int width = Math.Max(1, (int)MathF.Ceiling(maxX + reach - left));
        int height = Math.Max(1, (int)MathF.Ceiling(_origins[lines - 1].Y + size + reach - top));
        if (!_outlined.TryPlace(width, height, out PixelRect place))
        {
            rasterised = default;
            return false;
        }

        // After a fresh start the texture is cleared first.
        _outlined.BeginDrawing();
        Raylib.BeginScissorMode(place.Left, place.Top, place.Width, place.Height);
        DrawOutlined(entry, lines, size, d, effect, fill, new Vector2(place.Left - left, place.Top - top));
        Raylib.EndScissorMode();
        rasterised = new OutlinedTextCache.Entry(place, left - _origins[0].X, top - _origins[0].Y);
        _outlined.Add(key, rasterised);
        return true;
    }

    /// <summary>
    /// Starts drawing into the texture of labels, unless already at it: colour blends as on the
    /// screen and alpha gathers coverage, so its places hold premultiplied colour.
    /// </summary>
    private void BeginRasterising()
    {
        if (_rasterising)
        {
            return;
        }

        // Drawing into the texture must not be clipped by the part of the screen being drawn.
        _scissorBeforeRasterising = _scissor;
        if (_scissor != null)
        {
            SetScissor(null);
        }

        _outlined.BeginDrawing();
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _rasterising = true;
    }

    private void EndRasterising()
    {
        if (!_rasterising)
        {
            return;
        }

        Raylib.EndBlendMode();
        _outlined.EndDrawing();
        _rasterising = false;
        if (_scissorBeforeRasterising != null)
        {
            SetScissor(_scissorBeforeRasterising);
        }
    }

    private static uint Pack(Raylib_cs.Color c) => ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A;

    /// <summary>
    /// Places a label's lines in its rectangle (into the origin and width buffers); false when it
    /// draws nothing. <paramref name="scaleFactor"/> is canvas pixels per unit times the element's own scale.
    /// </summary>
    private bool PlaceText(Text text, Rectangle screen, float scaleFactor, [NotNullWhen(true)] out TextCache.Entry? entry, out int lines, out float size, out string drawn)
    {
        entry = null;
        lines = 0;
        size = 0f;
        drawn = text.Content;

        // A scale of nothing (a popup growing from a point) draws nothing.
        if (text.Content.Length == 0 || text.FontSize <= 0 || scaleFactor <= 0f)
        {
            return false;
        }

        entry = _texts.Get(text.Content, atlas);
        _texts.Measure(entry, atlas);
        size = text.FontSize * scaleFactor;
        float toSize = size / FontAtlas.BASE_SIZE;
        if (Overflows(entry, screen.Width / toSize))
        {
            // A line wider than its label (a long text in a small window) wraps inside it.
            drawn = _texts.Wrap(text.Content, entry, screen.Width / toSize, atlas);
            entry = _texts.Get(drawn, atlas);
            _texts.Measure(entry, atlas);
        }

        lines = Math.Min(entry.Lines.Length, MAX_LINES);
        for (int i = 0; i < lines; i++)
        {
            _widths[i] = entry.BaseWidths[i] * toSize;
        }

        TextLayout.Place(screen.X, screen.Y, screen.Width, screen.Height, text.Alignment, size, _widths.AsSpan(0, lines), _origins.AsSpan(0, lines));
        return true;
    }

    private static bool Overflows(TextCache.Entry entry, float maxBaseWidth)
    {
        for (int i = 0; i < entry.BaseWidths.Length; i++)
        {
            // A little slack, so a label that just fits is left alone.
            if (entry.BaseWidths[i] > maxBaseWidth + 1f)
            {
                return true;
            }
        }

        return false;
    }

    private unsafe void DrawLines(TextCache.Entry entry, int lines, Vector2 shift, float size, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        for (int i = 0; i < lines; i++)
        {
            int[] line = entry.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            fixed (int* codepoints = line)
            {
                Raylib.DrawTextCodepoints(atlas.Font, codepoints, line.Length, _origins[i] + shift, size, 0f, color);
            }
        }
    }
}
