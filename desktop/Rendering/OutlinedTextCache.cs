using Platform.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Outlined labels rasterised once: their four outline passes and the text, blended into a
/// texture of their own with premultiplied alpha, which then takes one draw a frame instead of
/// five draws of every glyph. Kept by everything that decides their pixels (text, size,
/// alignment, colours, outline distance and where the text falls within a pixel), so a label
/// drawn the same way always gets the same texture; the least recently used go past a bound.
/// </summary>
internal sealed class OutlinedTextCache : IDisposable
{
    /// <summary>Textures kept at most; a screen rarely shows more than a few dozen outlined labels.</summary>
    public const int MAX_ENTRIES = 96;

    private readonly Dictionary<Key, Entry> _entries = [];
    private long _frame;

    internal int Count => _entries.Count;

    /// <summary>Textures rasterised so far.</summary>
    internal long Rasterised { get; private set; }

    public void NextFrame() => _frame++;

    public bool TryGet(in Key key, out Entry entry)
    {
        if (_entries.TryGetValue(key, out Entry? found))
        {
            found.LastUsed = _frame;
            entry = found;
            return true;
        }

        entry = null!;
        return false;
    }

    public void Add(in Key key, Entry entry)
    {
        if (_entries.Count >= MAX_ENTRIES)
        {
            DropLeastRecentlyUsed();
        }

        entry.LastUsed = _frame;
        _entries[key] = entry;
        Rasterised++;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Raylib.UnloadRenderTexture(e.Texture);
        }

        _entries.Clear();
    }

    /// <summary>Drops every texture, for when the glyphs they were made of changed.</summary>
    public void Clear() => Dispose();

    private void DropLeastRecentlyUsed()
    {
        Key oldest = default;
        long oldestUse = long.MaxValue;
        foreach ((Key key, Entry e) in _entries)
        {
            if (e.LastUsed < oldestUse)
            {
                oldestUse = e.LastUsed;
                oldest = key;
            }
        }

        if (_entries.Remove(oldest, out Entry? dropped))
        {
            Raylib.UnloadRenderTexture(dropped.Texture);
        }
    }

    /// <summary>
    /// What decides an outlined label's pixels, relative to its first line's origin: the
    /// fraction is where that origin falls within a screen pixel.
    /// </summary>
    internal readonly record struct Key(string Content, float Size, TextAnchor Alignment, uint Fill, uint Outline, float Dx, float Dy, float FractionX, float FractionY);

    /// <summary>The rasterised label; its top-left corner lies at the first line's origin plus the offset, on whole pixels.</summary>
    internal sealed class Entry(RenderTexture2D texture, float offsetX, float offsetY)
    {
        public RenderTexture2D Texture { get; } = texture;

        public float OffsetX { get; } = offsetX;

        public float OffsetY { get; } = offsetY;

        public long LastUsed { get; set; }
    }
}
