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
    private readonly Dictionary<(string Text, int Width), string> _wrapped = [];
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

    /// <summary>
    /// The text with line breaks where its lines would run past <paramref name="maxBaseWidth"/>
    /// (pixels at the atlas's base size): after a space, which the break takes, or between two
    /// Chinese characters (never before closing punctuation). A word longer than the width
    /// stays whole. Kept per text and width.
    /// </summary>
    public string Wrap(string text, Entry entry, float maxBaseWidth, FontAtlas atlas)
    {
        var key = (text, (int)maxBaseWidth);
        if (_wrapped.TryGetValue(key, out string? wrapped))
        {
            return wrapped;
        }

        if (_wrapped.Count >= MAX_ENTRIES)
        {
            _wrapped.Clear();
        }

        Font font = atlas.Font;
        float toBase = (float)FontAtlas.BASE_SIZE / font.BaseSize;
        wrapped = WrapLines(entry.Lines, cp => Advance(font, cp) * toBase, key.Item2);
        _wrapped.Add(key, wrapped);
        return wrapped;
    }

    /// <summary>The lines joined with breaks, each broken again where it would pass <paramref name="maxWidth"/> (see <see cref="Wrap"/>).</summary>
    internal static string WrapLines(int[][] lines, Func<int, float> widthOf, float maxWidth)
    {
        var builder = new System.Text.StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0)
            {
                builder.Append('\n');
            }

            WrapLine(builder, lines[i], widthOf, maxWidth);
        }

        return builder.ToString();
    }

    private static void WrapLine(System.Text.StringBuilder builder, int[] line, Func<int, float> widthOf, float maxWidth)
    {
        int start = 0;
        while (start < line.Length)
        {
            float width = 0f;
            int end = start;
            int lastBreak = -1;
            while (end < line.Length)
            {
                float advance = widthOf(line[end]);
                if (width + advance > maxWidth && end > start)
                {
                    break;
                }

                width += advance;
                if (line[end] == ' ' || (end + 1 < line.Length && IsWide(line[end]) && IsWide(line[end + 1]) && !NoBreakBefore(line[end + 1])))
                {
                    lastBreak = end;
                }

                end++;
            }

            if (end < line.Length && lastBreak >= start)
            {
                end = lastBreak + 1;
            }
            else if (end < line.Length)
            {
                // No place to break: the word runs on to its end.
                while (end < line.Length && line[end] != ' ')
                {
                    end++;
                }
            }

            int stop = end;
            while (stop > start && line[stop - 1] == ' ' && end < line.Length)
            {
                stop--;
            }

            for (int k = start; k < stop; k++)
            {
                builder.Append(char.ConvertFromUtf32(line[k]));
            }

            start = end;
            while (start < line.Length && line[start] == ' ')
            {
                start++;
            }

            if (start < line.Length)
            {
                builder.Append('\n');
            }
        }
    }

    private static bool IsWide(int cp) => cp >= 0x2E80;

    private static bool NoBreakBefore(int cp) => "，。、；：？！）」』》〉…".Contains(char.ConvertFromUtf32(cp), StringComparison.Ordinal);

    private static unsafe float Advance(Font font, int cp)
    {
        int index = Raylib.GetGlyphIndex(font, cp);
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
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
