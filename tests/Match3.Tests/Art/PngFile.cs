/*
 * Writes RGBA pixels as a PNG and reads such a file back, so that a test can confirm that nothing
 * was lost. Encode emits the signature, then the IHDR, IDAT and IEND chunks through WriteChunk,
 * which adds each length and CRC. Decode walks the chunks in turn, checks each CRC, gathers the
 * compressed data and unpacks it row by row. Both sides share the Crc method and its table, which
 * is built once when the class is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Match3.Tests.Art;

/// <summary>A minimal PNG writer and reader (8-bit RGBA, no filtering) for looking at the art outside the game.</summary>
internal static class PngFile
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] s_crcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var output = new MemoryStream();
        output.Write(s_signature);
        // Width and height take 4 bytes each, followed by five single-byte fields. The last three
        // stay 0: standard compression, standard filtering and no interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner using closes the compressor before raw is read, because its last bytes are
        // written only on closing. leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each PNG row begins with a filter byte, and 0 means that the pixels follow
                // unchanged.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }

        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Reads back what <see cref="Encode"/> writes, checking every chunk's CRC.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        if (!png.AsSpan(0, 8).SequenceEqual(s_signature))
        {
            throw new InvalidDataException("Not a PNG signature.");
        }

        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // The length field counts the data alone, while the CRC covers the 4 type bytes as
            // well. With the length and CRC fields, a chunk takes 12 bytes more than its data.
            ReadOnlySpan<byte> typeAndData = png.AsSpan(pos + 4, length + 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            if (crc != Crc(typeAndData))
            {
                throw new InvalidDataException($"Bad CRC on chunk {type}.");
            }

            ReadOnlySpan<byte> data = typeAndData[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            }
            else if (type == "IDAT")
            {
                // PNG allows the image data to be split over several chunks that form one
                // compressed stream, so they are joined before unpacking.
                idat.Write(data);
            }

            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        byte[] rgba = new byte[width * height * 4];
        byte[] filter = new byte[1];
        for (int y = 0; y < height; y++)
        {
            // ReadExactly throws when the data ends early, so a short picture is not returned half
            // filled.
            z.ReadExactly(filter);
            if (filter[0] != 0)
            {
                throw new InvalidDataException($"Row {y} uses filter {filter[0]}.");
            }

            z.ReadExactly(rgba, y * width * 4, width * 4);
        }

        return (width, height, rgba);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        byte[] buffer = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buffer.AsSpan(4));
        data.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), Crc(buffer.AsSpan(4, 4 + data.Length)));
        output.Write(buffer);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            // The low byte of the running value, mixed with the input byte, picks the table entry,
            // which replaces eight single-bit steps.
            c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Handles one bit at a time, lowest first. For n = 128, seven shifts bring the
                // value to 1, and the eighth step makes the entry 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
