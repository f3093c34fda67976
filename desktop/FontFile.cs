using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Font file bytes in the form Raylib's loader reads: a single font. A collection (TTC) is
/// cut down to one of its fonts, copying that font's tables into a file of their own.
/// </summary>
public static class FontFile
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The bytes of font <paramref name="index"/> as a standalone font; a single font comes back as it is.</summary>
    public static byte[] SingleFont(byte[] data, int index = 0)
    {
        if (!IsCollection(data))
        {
            return index == 0 ? data : throw new InvalidDataException($"The file holds a single font, so there is no font number {index}.");
        }

        try
        {
            uint count = U32(data, 8);
            if (index < 0 || index >= count)
            {
                throw new InvalidDataException($"The collection holds {count} fonts, so there is no font number {index}.");
            }

            int font = checked((int)U32(data, 12 + (4 * index)));
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(font + 4, 2));
            int headerLength = 12 + (16 * tables);

            // Tables keep their order; each starts on a four-byte boundary, as the format asks.
            int total = headerLength;
            for (int i = 0; i < tables; i++)
            {
                total = checked(Align4(total) + (int)U32(data, font + 12 + (16 * i) + 12));
            }

            byte[] output = new byte[Align4(total)];
            data.AsSpan(font, headerLength).CopyTo(output);
            int at = headerLength;
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + (16 * i);
                int offset = checked((int)U32(data, font + record + 8));
                int length = checked((int)U32(data, font + record + 12));
                at = Align4(at);
                data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
                BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8, 4), (uint)at);
                at += length;
            }

            return output;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or ArgumentException or OverflowException)
        {
            throw new InvalidDataException("The font collection is cut short or damaged.", e);
        }
    }

    /// <summary>
    /// Turns a collection into its font <paramref name="index"/> where it lies: that font's table
    /// directory is written over the collection's header and its tables stay where they are (a
    /// collection's table offsets count from the file's start, as a single font's do), so nothing
    /// but the directory is copied. A single font is left as it is; a collection whose directory
    /// would reach into a table fails with <see cref="InvalidDataException"/>.
    /// </summary>
    public static void ToSingleFontInPlace(Span<byte> data, int index = 0)
    {
        if (!IsCollection(data))
        {
            if (index != 0)
            {
                throw new InvalidDataException($"The file holds a single font, so there is no font number {index}.");
            }

            return;
        }

        try
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
            if (index < 0 || index >= count)
            {
                throw new InvalidDataException($"The collection holds {count} fonts, so there is no font number {index}.");
            }

            int font = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + (4 * index))..]));
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(font + 4)..]);
            int headerLength = 12 + (16 * tables);
            for (int i = 0; i < tables; i++)
            {
                if (BinaryPrimitives.ReadUInt32BigEndian(data[(font + 12 + (16 * i) + 8)..]) < headerLength)
                {
                    throw new InvalidDataException("The collection's font directory cannot take the place of its header.");
                }
            }

            byte[] directory = data.Slice(font, headerLength).ToArray();
            directory.CopyTo(data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font collection is cut short or damaged.", e);
        }
    }

    private static int Align4(int n) => checked((n + 3) & ~3);

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
