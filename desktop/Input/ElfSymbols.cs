using System.Buffers.Binary;
using System.Text;

namespace Desktop.Input;

/// <summary>
/// The full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the offsets
/// of its functions, the ones it does not export included. Returns nothing for any other kind
/// of file, or for a library whose symbol table was stripped.
/// </summary>
internal static class ElfSymbols
{
    private const int SHT_SYMTAB = 2;
    private const int SECTION_HEADER_SIZE = 64;
    private const int SYMBOL_SIZE = 24;

    /// <summary>The offset from the load address of each of <paramref name="names"/> found in the file.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[][] wanted = [.. names.Select(Encoding.ASCII.GetBytes)];
        // Only the headers and the symbol and string tables are read, not the whole library.
        using FileStream file = File.OpenRead(path);
        byte[] header = Read(file, 0, 64);
        // "\x7fELF", 64-bit, little-endian.
        if (header.Length < 64 || header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
        {
            return found;
        }

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3c));
        byte[] sections = Read(file, sectionTable, sectionCount * SECTION_HEADER_SIZE);
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = Section(sections, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SHT_SYMTAB)
            {
                continue;
            }

            byte[] symbols = Read(file, BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..])));
            ReadOnlySpan<byte> link = Section(sections, (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]));
            byte[] strings = Read(file, BinaryPrimitives.ReadUInt64LittleEndian(link[0x18..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(link[0x20..])));
            for (int at = 0; at + SYMBOL_SIZE <= symbols.Length; at += SYMBOL_SIZE)
            {
                ReadOnlySpan<byte> symbol = symbols.AsSpan(at, SYMBOL_SIZE);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }

                // Names are compared as bytes: a library has tens of thousands of symbols.
                ReadOnlySpan<byte> name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                foreach (byte[] w in wanted)
                {
                    if (name.SequenceEqual(w))
                    {
                        found[Encoding.ASCII.GetString(w)] = value;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Up to <paramref name="count"/> bytes from <paramref name="offset"/>; fewer where the file ends.</summary>
    private static byte[] Read(FileStream file, ulong offset, int count)
    {
        if (offset >= (ulong)file.Length)
        {
            return [];
        }

        byte[] bytes = new byte[Math.Min(count, file.Length - (long)offset)];
        file.Position = (long)offset;
        file.ReadExactly(bytes);
        return bytes;
    }

    private static ReadOnlySpan<byte> Section(byte[] table, int index) => table.AsSpan(checked(index * SECTION_HEADER_SIZE), SECTION_HEADER_SIZE);

    private static ReadOnlySpan<byte> NameAt(byte[] strings, uint offset)
    {
        ReadOnlySpan<byte> rest = strings.AsSpan(checked((int)offset));
        int end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }
}
