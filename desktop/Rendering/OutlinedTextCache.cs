using Platform.UI;
using Color = Raylib_cs.Color;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Outlined labels rasterised once: their four outline passes and the text, blended with
/// premultiplied alpha into a place of their own on one shared texture, which then takes one
/// draw a frame instead of five draws of every glyph. Kept by everything that decides their
/// pixels (text, size, alignment, colours, outline distance and where the text falls within a
/// pixel), so a label drawn the same way always gets the same pixels. Places are handed out
/// row by row on a texture that starts an eighth as high as wide (the map's labels take half of
/// that) and doubles, its labels copied along, up to half as high as wide; when that is full it
/// starts afresh, and labels in use are rasterised again.
/// </summary>
internal sealed class OutlinedTextCache : IDisposable
{
    /// <summary>The widest texture, for windows wider than 1024 pixels; it is half as high as wide.</summary>
    public const int MAX_ATLAS_WIDTH = 2048;

    /// <summary>The narrowest texture, for windows up to 1024 pixels wide.</summary>
    public const int MIN_ATLAS_WIDTH = 1024;

    /// <summary>Between places, so that no label's pixels touch another's.</summary>
    private const int GAP = 1;

    /// <summary>How many times wider than high the texture starts.</summary>
    private const int START_ASPECT = 8;

    /// <summary>How many times wider than high the texture grows to at most.</summary>
    private const int FULL_ASPECT = 2;

    private readonly Dictionary<Key, Entry> _entries = [];
    private RenderTexture2D _atlas;
    private int _width = MIN_ATLAS_WIDTH;
    private int _height = MIN_ATLAS_WIDTH / START_ASPECT;
    private int _rowX;
    private int _rowY;
    private int _rowHeight;
    private bool _needsClear = true;
    private bool _drawing;

    internal int Count => _entries.Count;

    /// <summary>Labels rasterised so far.</summary>
    internal long Rasterised { get; private set; }

    /// <summary>
    /// Times the texture started afresh. A label rasterised again at another place may differ
    /// from its earlier pixels by a unit at its edges, so what was drawn from the old places no
    /// longer matches what is drawn now.
    /// </summary>
    public int FreshStarts { get; private set; }

    public bool TryGet(in Key key, out Entry entry) => _entries.TryGetValue(key, out entry);

    /// <summary>
    /// Sizes the texture for a window <paramref name="screenWidth"/> pixels wide: labels grow
    /// with the window, and the texture holds a screenful of them (the software GL keeps all
    /// of it in memory, so no larger). A new size starts afresh.
    /// </summary>
    public void FitScreen(int screenWidth)
    {
        int width = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, screenWidth)), MIN_ATLAS_WIDTH, MAX_ATLAS_WIDTH);
        if (width == _width)
        {
            return;
        }

        Dispose();
        Clear();
        _width = width;
        _height = width / START_ASPECT;
    }

    /// <summary>
    /// A free place of the given size on the texture, starting afresh when none is left; false
    /// when the label is larger than the texture itself. Call <see cref="BeginDrawing"/> next.
    /// </summary>
    public bool TryPlace(int width, int height, out PixelRect place)
    {
        place = default;
        if (width + GAP > _width || height + GAP > _width / FULL_ASPECT)
        {
            return false;
        }

        if (_rowX + width + GAP > _width)
        {
            _rowY += _rowHeight;
            _rowX = 0;
            _rowHeight = 0;
        }

        while (_rowY + height + GAP > _height && _height < _width / FULL_ASPECT && TextureCopy.Supported)
        {
            // The texture is made anew at twice the height when drawing next, its labels copied over.
            _height *= 2;
        }

        if (_rowY + height + GAP > _height)
        {
            Clear();
        }

        place = new PixelRect(_rowX, _rowY, _rowX + width, _rowY + height);
        _rowX += width + GAP;
        _rowHeight = Math.Max(_rowHeight, height + GAP);
        return true;
    }

    /// <summary>
    /// Draws into the texture from now on, unless already drawing into it; made, or cleared
    /// after starting afresh, as needed.
    /// </summary>
    public void BeginDrawing()
    {
        if (_atlas.Id != 0 && _atlas.Texture.Height != _height)
        {
            Grow();
        }

        if (_atlas.Id == 0)
        {
            _atlas = ColorTarget.Load(_width, _height);
            _needsClear = true;
        }

        if (!_drawing)
        {
            Raylib.BeginTextureMode(_atlas);
            _drawing = true;
        }

        if (_needsClear)
        {
            // What was drawn before the fresh start must land before the clear, not after it.
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            _needsClear = false;
        }
    }

    public void EndDrawing()
    {
        if (_drawing)
        {
            Raylib.EndTextureMode();
            _drawing = false;
        }
    }

    public void Add(in Key key, Entry entry)
    {
        _entries[key] = entry;
        Rasterised++;
    }

    /// <summary>Draws a label's place at whole pixel <paramref name="x"/>, <paramref name="y"/> of the current target.</summary>
    public void Draw(in Entry entry, float x, float y)
    {
        PixelRect p = entry.Place;

        // Texture rows count from the bottom, places from the top: take the rows upside down.
        var source = new Rectangle(p.Left, _atlas.Texture.Height - p.Bottom, p.Width, -p.Height);
        Raylib.DrawTextureRec(_atlas.Texture, source, new System.Numerics.Vector2(x, y), Color.White);
    }

    /// <summary>
    /// The texture at its new height with the labels on it where they were: rows count from
    /// the bottom, so the old rows go to the top of the new texture.
    /// </summary>
    private void Grow()
    {
        RenderTexture2D old = _atlas;
        // Draws waiting in the batch may still read the old texture, or draw into it.
        EndDrawing();
        Rlgl.DrawRenderBatchActive();
        _atlas = ColorTarget.Load(_width, _height);
        if (_atlas.Id == 0)
        {
            _atlas = old;
            _height = old.Texture.Height;
            Clear();
            return;
        }

        // The new rows below the labels start empty, as a cleared texture would.
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        TextureCopy.Copy(old.Texture.Id, _atlas.Texture.Id, 0, _height - old.Texture.Height, old.Texture.Width, old.Texture.Height);
        Raylib.UnloadRenderTexture(old);
    }

    /// <summary>Forgets every label and starts the texture afresh (when full, or when the glyphs they were made of changed).</summary>
    public void Clear()
    {
        FreshStarts++;
        _entries.Clear();
        _rowX = 0;
        _rowY = 0;
        _rowHeight = 0;
        _needsClear = true;
    }

    public void Dispose()
    {
        if (_atlas.Id != 0)
        {
            Raylib.UnloadRenderTexture(_atlas);
            _atlas = default;
        }

        _entries.Clear();
    }

    /// <summary>
    /// What decides an outlined label's pixels, relative to its first line's origin: the
    /// fraction is where that origin falls within a screen pixel.
    /// </summary>
    internal readonly record struct Key(string Content, float Size, TextAnchor Alignment, uint Fill, uint Outline, float Dx, float Dy, float FractionX, float FractionY);

    /// <summary>A rasterised label: its place on the texture, whose top-left corner lies at the first line's origin plus the offset.</summary>
    internal readonly record struct Entry(PixelRect Place, float OffsetX, float OffsetY);
}
