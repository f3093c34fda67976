/*
 * Lays out big-endian font data byte by byte, so that tests can feed a font reader exactly the
 * character maps they need. Format4 and Format12 build the subtables, Cmap joins them into one
 * table, and Font or Collection wraps tables into a file. Fields that are not written stay zero,
 * among them checksums and search hints. Nothing is sorted or validated: segments, groups and
 * tables are written in the order given, so the caller must supply the order the format asks for.
 */
using System.Buffers.Binary;

namespace Desktop.Tests.Fonts;

/// <summary>Builds tiny font files by hand: a character map and nothing else, as single fonts or collections.</summary>
internal static class FontBytes
{
    /// <summary>A segment of a format 4 map: a run of characters mapped by a delta, or by an explicit glyph list.</summary>
    public readonly record struct Segment(ushort Start, ushort End, short Delta, ushort[]? Glyphs = null);

    public static byte[] Format4(params Segment[] segments)
    {
        // The map must end with the 0xFFFF segment.
        Segment[] all = [.. segments, new Segment(0xFFFF, 0xFFFF, 1)];
        int segCount = all.Length;
        // Offset where the glyph lists begin: a 14-byte header, the end codes, 2 bytes of padding,
        // then start codes, deltas and range offsets. One segment plus the closing one gives 14 +
        // 4 + 2 + 12 = 32.
        int arrays = 14 + (2 * segCount) + 2 + (6 * segCount);
        int glyphWords = all.Sum(s => s.Glyphs?.Length ?? 0);
        var t = new byte[arrays + (2 * glyphWords)];
        Put16(t, 0, 4);
        Put16(t, 2, (ushort)t.Length);
        // The format stores twice the segment count, which is the byte length of each array.
        Put16(t, 6, (ushort)(2 * segCount));
        int ends = 14;
        int starts = ends + (2 * segCount) + 2;
        int deltas = starts + (2 * segCount);
        int ranges = deltas + (2 * segCount);
        int glyphAt = arrays;
        for (int i = 0; i < segCount; i++)
        {
            Segment s = all[i];
            Put16(t, ends + (2 * i), s.End);
            Put16(t, starts + (2 * i), s.Start);
            Put16(t, deltas + (2 * i), (ushort)s.Delta);
            // Without a glyph list the range offset stays 0, which tells a reader to add the delta
            // to the character code. With two segments in all, the first range offset sits at 28
            // and the lists at 32, so a list on the first segment gets offset 4.
            if (s.Glyphs != null)
            {
                // The range offset counts from the offset's own position to the glyph list.
                Put16(t, ranges + (2 * i), (ushort)(glyphAt - (ranges + (2 * i))));
                foreach (ushort g in s.Glyphs)
                {
                    Put16(t, glyphAt, g);
                    glyphAt += 2;
                }
            }
        }

        return t;
    }

    public static byte[] Format12(params (uint Start, uint End, uint StartGlyph)[] groups)
    {
        // A 16-byte header is followed by 12 bytes per group: first character, last character and
        // the glyph of the first. Unlike format 4, the length and the count are 32-bit values.
        var t = new byte[16 + (12 * groups.Length)];
        Put16(t, 0, 12);
        Put32(t, 4, (uint)t.Length);
        Put32(t, 12, (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            Put32(t, 16 + (12 * i), groups[i].Start);
            Put32(t, 20 + (12 * i), groups[i].End);
            Put32(t, 24 + (12 * i), groups[i].StartGlyph);
        }

        return t;
    }

    /// <summary>A cmap table holding the given subtables under (platform, encoding).</summary>
    public static byte[] Cmap(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables)
    {
        // Subtable offsets count from the start of this table, after 4 bytes and 8 per record:
        // with two subtables the first one lies at 20.
        int header = 4 + (8 * subtables.Length);
        var t = new byte[header + subtables.Sum(s => s.Subtable.Length)];
        Put16(t, 2, (ushort)subtables.Length);
        int at = header;
        for (int i = 0; i < subtables.Length; i++)
        {
            Put16(t, 4 + (8 * i), subtables[i].Platform);
            Put16(t, 6 + (8 * i), subtables[i].Encoding);
            Put32(t, 8 + (8 * i), (uint)at);
            subtables[i].Subtable.CopyTo(t, at);
            at += subtables[i].Subtable.Length;
        }

        return t;
    }

    /// <summary>A single font whose only tables are the given ones.</summary>
    public static byte[] Font(params (string Tag, byte[] Data)[] tables) => Collection(false, [tables]);

    /// <summary>Several fonts in one file, each with its own tables.</summary>
    public static byte[] Collection(params (string Tag, byte[] Data)[][] fonts) => Collection(true, fonts);

    /// <summary>
    /// Writes headers and directories first and the table data after them. Data offsets are unknown
    /// while the directories are built, so each record's position is remembered and its offset
    /// filled in at the end.
    /// </summary>
    private static byte[] Collection(bool asCollection, (string Tag, byte[] Data)[][] fonts)
    {
        var file = new List<byte>();
        int headerLength = asCollection ? 12 + (4 * fonts.Length) : 0;
        file.AddRange(new byte[headerLength]);
        var fontOffsets = new int[fonts.Length];
        var recordSpots = new List<(int Record, byte[] Data)>();
        for (int f = 0; f < fonts.Length; f++)
        {
            fontOffsets[f] = file.Count;
            var dir = new byte[12 + (16 * fonts[f].Length)];
            Put32(dir, 0, 0x00010000);
            Put16(dir, 4, (ushort)fonts[f].Length);
            for (int i = 0; i < fonts[f].Length; i++)
            {
                // The tag must be four ASCII characters, as the record reserves exactly four bytes
                // for it.
                System.Text.Encoding.ASCII.GetBytes(fonts[f][i].Tag).CopyTo(dir, 12 + (16 * i));
                Put32(dir, 12 + (16 * i) + 12, (uint)fonts[f][i].Data.Length);
                // The directory is appended only after this loop, so file.Count is still its start
                // and the sum is the record's position in the file.
                recordSpots.Add((file.Count + 12 + (16 * i), fonts[f][i].Data));
            }

            file.AddRange(dir);
        }

        byte[] bytes;
        var offsets = new List<(int Record, int Offset)>();
        foreach ((int record, byte[] data) in recordSpots)
        {
            // Tables start on 4-byte boundaries. The padding is not counted in the length stored
            // in the record.
            while (file.Count % 4 != 0)
            {
                file.Add(0);
            }

            offsets.Add((record, file.Count));
            file.AddRange(data);
        }

        bytes = [.. file];
        foreach ((int record, int offset) in offsets)
        {
            // The offset field is 8 bytes into the record and counts from the start of the file,
            // in a collection too, not from the font's own directory.
            Put32(bytes, record + 8, (uint)offset);
        }

        if (asCollection)
        {
            "ttcf"u8.CopyTo(bytes);
            Put32(bytes, 4, 0x00010000);
            Put32(bytes, 8, (uint)fonts.Length);
            for (int f = 0; f < fonts.Length; f++)
            {
                // Fills the space reserved at the front with the place of each font's directory;
                // for two fonts the first is at 12 + 8 = 20.
                Put32(bytes, 12 + (4 * f), (uint)fontOffsets[f]);
            }
        }

        return bytes;
    }

    private static void Put16(byte[] b, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at, 2), v);

    private static void Put32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at, 4), v);
}
