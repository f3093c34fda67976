using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Functions of the window library (GLFW), which is built into raylib's own shared library
/// without exports: found through the library file's full symbol table, read once for every
/// name asked for. Linux only; on another system, or with a stripped library, a lookup says why not.
/// </summary>
internal static class GlfwFunctions
{
    /// <summary>Every function looked up; the table is read once for all of them.</summary>
    private static readonly string[] s_names = ["glfwSetMouseButtonCallback", "glfwPostEmptyEvent", "glfwGetX11Window"];

    private const string EXPORTED_ANCHOR = "InitWindow";

    private static readonly Lazy<(Dictionary<string, nint> Found, string? Reason)> s_table = new(Read);

    /// <summary>Reads the symbol table now (on a worker while the window opens, say), so that the first lookup does not wait for it.</summary>
    public static void ReadAhead() => _ = s_table.Value;

    /// <summary>The address of the function <paramref name="name"/> (one of the names above), or false and why.</summary>
    public static bool TryFind(string name, out nint address, out string? reason)
    {
        (Dictionary<string, nint> found, string? why) = s_table.Value;
        if (found.TryGetValue(name, out address))
        {
            reason = null;
            return true;
        }

        reason = why ?? $"raylib's library has no symbol table that names {name}";
        return false;
    }

    private static (Dictionary<string, nint>, string?) Read()
    {
        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux())
        {
            return (found, "the window library's functions are only looked up on Linux");
        }

        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, EXPORTED_ANCHOR, out nint anchor))
        {
            return (found, "raylib's library cannot be found");
        }

        if (MappedFileOf(anchor) is not (string path, nint loadAddress))
        {
            return (found, "raylib's library file is not among the process's mappings");
        }

        Dictionary<string, ulong> symbols = ElfSymbols.Find(path, [.. s_names, EXPORTED_ANCHOR]);
        // The anchor must sit where the table says: proof that the table is this library's.
        if (!symbols.TryGetValue(EXPORTED_ANCHOR, out ulong anchorOffset) || loadAddress + (nint)anchorOffset != anchor)
        {
            return (found, $"'{path}' has no symbol table of its own functions");
        }

        foreach (string name in s_names)
        {
            if (symbols.TryGetValue(name, out ulong offset))
            {
                found[name] = loadAddress + (nint)offset;
            }
        }

        return (found, null);
    }

    /// <summary>The file mapped at <paramref name="address"/> and the address its start is mapped at, from /proc/self/maps.</summary>
    private static (string Path, nint LoadAddress)? MappedFileOf(nint address)
    {
        string[] lines = File.ReadAllLines("/proc/self/maps");
        string? path = null;
        foreach (string line in lines)
        {
            // "start-end perms offset dev inode path"
            string[] f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 6 && Range(f[0]) is (ulong start, ulong end) && (ulong)address >= start && (ulong)address < end)
            {
                path = f[5].Trim();
                break;
            }
        }

        if (path == null)
        {
            return null;
        }

        foreach (string line in lines)
        {
            string[] f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 6 && f[5].Trim() == path && ulong.Parse(f[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == 0 && Range(f[0]) is (ulong start, _))
            {
                return (path, (nint)start);
            }
        }

        return null;
    }

    private static (ulong Start, ulong End)? Range(string text)
    {
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        return dash > 0
            && ulong.TryParse(text.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
            && ulong.TryParse(text.AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)
            ? (start, end)
            : null;
    }
}
