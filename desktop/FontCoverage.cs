/*
 * Reads a font's character map once, up front, then answers glyph lookups from a private copy of
 * it. Read goes from the font's start to its table directory, to the cmap table, to the best
 * Unicode subtable, and keeps only the bytes from there on. HasGlyph searches those bytes with the
 * routine for the subtable's format, and MissingCodepoints asks it about each character of a text.
 * Offsets taken from the file are not checked one by one: a read outside the data throws, and Read
 * and HasGlyph each turn that into their own result.
 */
using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Tells which characters a TrueType/OpenType font file has glyphs for, by reading its
/// character map. Reads single fonts (TTF/OTF) and collections (TTC, one font by index), and
/// the Unicode subtables of format 4 (the basic plane) and format 12 (all planes).
/// </summary>
public sealed class FontCoverage
{
    /// <summary>The character map from the chosen subtable to the map's end: all that is read later, not the whole file.</summary>
    private readonly byte[] _data;
    /// <summary>
    /// Where the subtable starts within _data, not within the file; Read passes 0 because its copy
    /// begins there.
    /// </summary>
    private readonly int _subtable;
    private readonly int _format;

    private FontCoverage(byte[] data, int subtable, int format)
    {
        _data = data;
        _subtable = subtable;
        _format = format;
    }

    /// <summary>The format of the character map subtable in use (4 or 12).</summary>
    public int CmapFormat => _format;

    /// <summary>
    /// Errors from reading the file reach the caller unchanged; only faults in its contents become
    /// InvalidDataException.
    /// </summary>
    public static FontCoverage Load(string path, int fontIndex = 0) => Read(File.ReadAllBytes(path), fontIndex);

    /// <summary>Reads a font file's bytes; a damaged or unsupported file fails with <see cref="InvalidDataException"/>.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> data, int fontIndex = 0)
    {
        try
        {
            int font = FontOffset(data, fontIndex);
            (int cmap, int length) = FindTable(data, font, "cmap") ?? throw new InvalidDataException("The font has no character map (cmap table).");
            (int subtable, int format) = PickSubtable(data, cmap);
            // A table length that runs past the end of the file is cut to what is there, so such a
            // font still loads, and lookups beyond the cut find no glyph.
            int end = Math.Min(data.Length, checked(cmap + length));
            return new FontCoverage(data[subtable..Math.Max(subtable, end)].ToArray(), 0, format);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The font file is cut short or damaged.", e);
        }
    }

    /// <summary>
    /// Glyph 0 is the font's "missing character" glyph, so a character mapped to it counts as not
    /// covered.
    /// </summary>
    public bool HasGlyph(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF)
        {
            return false;
        }

        try
        {
            return (_format == 12 ? GlyphFormat12(codepoint) : GlyphFormat4(codepoint)) != 0;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A damaged map points outside the file: no glyph we can trust.
            return false;
        }
    }

    /// <summary>The characters of a text the font cannot show, each once; line breaks and other control characters need no glyph.</summary>
    public IReadOnlyList<int> MissingCodepoints(string text)
    {
        var missing = new List<int>();
        foreach (int cp in Codepoints.Of(text))
        {
            if (!Codepoints.NeedsGlyph(cp) || HasGlyph(cp) || missing.Contains(cp))
            {
                continue;
            }

            missing.Add(cp);
        }

        return missing;
    }

    /// <summary>
    /// Gives the byte offset of the font's table directory: 0 for a single font, else the entry for
    /// fontIndex in the collection's list of 4-byte offsets from byte 12, so font 2's is read at
    /// byte 20.
    /// </summary>
    private static int FontOffset(ReadOnlySpan<byte> data, int fontIndex)
    {
        if (Tag(data, 0) != "ttcf")
        {
            if (fontIndex != 0)
            {
                throw new InvalidDataException($"The file holds a single font, so there is no font number {fontIndex}.");
            }

            return 0;
        }

        uint count = U32(data, 8);
        if (fontIndex < 0 || fontIndex >= count)
        {
            throw new InvalidDataException($"The collection holds {count} fonts, so there is no font number {fontIndex}.");
        }

        return checked((int)U32(data, 12 + (4 * fontIndex)));
    }

    /// <summary>
    /// Scans the 16-byte records that follow the 12-byte directory header. The offset found counts
    /// from the start of the file, also within a collection, so font is not added to it. Null means
    /// the font has no such table.
    /// </summary>
    private static (int Offset, int Length)? FindTable(ReadOnlySpan<byte> data, int font, string tag)
    {
        uint version = U32(data, font);
        if (version != 0x00010000 && Tag(data, font) != "OTTO" && Tag(data, font) != "true")
        {
            throw new InvalidDataException("The file is not a TrueType or OpenType font.");
        }

        int tables = U16(data, font + 4);
        for (int i = 0; i < tables; i++)
        {
            int record = font + 12 + (16 * i);
            if (Tag(data, record) == tag)
            {
                return (checked((int)U32(data, record + 8)), checked((int)U32(data, record + 12)));
            }
        }

        return null;
    }

    /// <summary>
    /// Takes subtables of platform 0 (Unicode), or platform 3 (Windows) with encoding 1 or 10. Of
    /// two with the same format the first listed wins, as only a lower rank replaces the choice.
    /// </summary>
    private static (int Offset, int Format) PickSubtable(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1;
        int bestFormat = 0;
        int bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (8 * i);
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            int offset = cmap + checked((int)U32(data, record + 4));
            int format = U16(data, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            // A full-plane map beats a basic-plane one.
            int rank = format == 12 ? 0 : 1;
            if (rank < bestRank)
            {
                best = offset;
                bestFormat = format;
                bestRank = rank;
            }
        }

        return best < 0
            ? throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.")
            : (best, bestFormat);
    }

    private int GlyphFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        // The header stores twice the segment count. Four parallel arrays of 2-byte values follow,
        // with 2 padding bytes after the end codes: with 3 segments they start at 14, 22, 28 and
        // 34.
        int segCount = U16(_data, _subtable + 6) / 2;
        int endCodes = _subtable + 14;
        int startCodes = endCodes + (2 * segCount) + 2;
        int deltas = startCodes + (2 * segCount);
        int rangeOffsets = deltas + (2 * segCount);

        // End codes are sorted: find the first segment that ends at or after the character.
        int lo = 0;
        int hi = segCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(_data, endCodes + (2 * mid)) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        // The search stops on the last segment even if that ends before the character, so its end
        // is tested again; with no segments nothing may be read at all.
        if (segCount == 0 || U16(_data, endCodes + (2 * lo)) < codepoint)
        {
            return 0;
        }

        int start = U16(_data, startCodes + (2 * lo));
        if (start > codepoint)
        {
            return 0;
        }

        int delta = U16(_data, deltas + (2 * lo));
        int rangeAt = rangeOffsets + (2 * lo);
        int rangeOffset = U16(_data, rangeAt);
        // Without a range offset the glyph is the character plus delta, modulo 65536, which lets
        // an unsigned delta count down: 0x41 + 0xFFC4 = 0x10005, giving glyph 5.
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }

        // The range offset counts in bytes from its own entry, hence rangeAt in the sum. A 0 found
        // there means no glyph and must stay 0, so delta is not added to it.
        int glyph = U16(_data, rangeAt + rangeOffset + (2 * (codepoint - start)));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>
    /// Binary search over sorted 12-byte groups of first character, last character and first glyph.
    /// A group 0x1F600 to 0x1F64F starting at glyph 100 gives 102 for 0x1F602.
    /// </summary>
    private int GlyphFormat12(int codepoint)
    {
        // The count is an unsigned 32-bit value, so the search runs in long; a position too large
        // for int throws in the checked sum, and HasGlyph answers false.
        long groups = U32(_data, _subtable + 12);
        int first = _subtable + 16;
        long lo = 0;
        long hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int group = checked(first + (int)(12 * mid));
            uint start = U32(_data, group);
            uint end = U32(_data, group + 4);
            if (codepoint < start)
            {
                hi = mid - 1;
            }
            else if (codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(_data, group + 8) + (uint)(codepoint - start));
            }
        }

        return 0;
    }

    /// <summary>
    /// Font files are big-endian. Slice throws ArgumentOutOfRangeException outside the data, which
    /// the catch filters in Read and HasGlyph depend on.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    private static string Tag(ReadOnlySpan<byte> data, int at) => System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
}
