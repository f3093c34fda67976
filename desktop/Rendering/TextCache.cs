using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The lines of each label text as character arrays with their widths, kept between frames
/// so that a text is split and measured once rather than on every frame. Widths are in
/// pixels at the atlas's base size and scale linearly with the drawn size.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Past this many texts the cache starts afresh, so ever-changing texts cannot grow it without end.</summary>
    private const int MAX_ENTRIES = 1024;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _atlasVersion = -1;

    /// <summary>The split text; new characters are reported to the atlas.</summary>
    public Entry Get(string text, FontAtlas atlas)
    {
        if (!_entries.TryGetValue(text, out Entry? entry))
        {
            if (_entries.Count >= MAX_ENTRIES)
            {
                _entries.Clear();
            }

            entry = new Entry(Split(text));
            _entries.Add(text, entry);
            foreach (int[] line in entry.Lines)
            {
                atlas.Require(line);
            }
        }

        return entry;
    }

    /// <summary>Measures every entry whose widths predate the atlas in use.</summary>
    public void Measure(Entry entry, FontAtlas atlas)
    {
        if (_atlasVersion != atlas.Version)
        {
            _atlasVersion = atlas.Version;
            foreach (Entry e in _entries.Values)
            {
                e.MeasuredFor = -1;
            }
        }

        if (entry.MeasuredFor == atlas.Version)
        {
            return;
        }

        Font font = atlas.Font;
        float toBase = (float)FontAtlas.BASE_SIZE / font.BaseSize;
        for (int i = 0; i < entry.Lines.Length; i++)
        {
            entry.BaseWidths[i] = Advance(font, entry.Lines[i]) * toBase;
        }

        entry.MeasuredFor = atlas.Version;
    }

    private static unsafe float Advance(Font font, int[] line)
    {
        float width = 0f;
        foreach (int cp in line)
        {
            int index = Raylib.GetGlyphIndex(font, cp);
            int advance = font.Glyphs[index].AdvanceX;
            width += advance != 0 ? advance : font.Recs[index].Width;
        }

        return width;
    }

    private static int[][] Split(string text)
    {
        string[] parts = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var lines = new int[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            lines[i] = [.. Codepoints.Of(parts[i]).Where(Codepoints.NeedsGlyph)];
        }

        return lines;
    }

    internal sealed class Entry(int[][] lines)
    {
        public int[][] Lines { get; } = lines;

        /// <summary>Width of each line in pixels when drawn at <see cref="FontAtlas.BASE_SIZE"/>.</summary>
        public float[] BaseWidths { get; } = new float[lines.Length];

        public int MeasuredFor { get; set; } = -1;
    }
}
