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
        byte[] file = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3c));
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> header = Section(file, sectionTable, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SHT_SYMTAB)
            {
                continue;
            }

            ulong symbols = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong strings = BinaryPrimitives.ReadUInt64LittleEndian(Section(file, sectionTable, link)[0x18..]);
            for (ulong at = symbols; at + SYMBOL_SIZE <= symbols + size; at += SYMBOL_SIZE)
            {
                ReadOnlySpan<byte> symbol = file.AsSpan(checked((int)at), SYMBOL_SIZE);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }

                string name = NameAt(file, strings + BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Section(byte[] file, ulong table, int index) =>
        file.AsSpan(checked((int)(table + ((ulong)index * SECTION_HEADER_SIZE))), SECTION_HEADER_SIZE);

    private static string NameAt(byte[] file, ulong offset)
    {
        int start = checked((int)offset);
        int end = Array.IndexOf(file, (byte)0, start);
        return Encoding.ASCII.GetString(file, start, (end < 0 ? file.Length : end) - start);
    }
}
