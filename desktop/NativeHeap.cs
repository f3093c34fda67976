using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tunes the C library's allocator, which the software GL, the window system and raylib
/// allocate from. By default it serves a large block from its heap once a block of that size
/// has been freed, and a freed block there stays resident: the pixel buffers the start-up
/// passes through (glyph atlases, pictures on their way to textures) then kept megabytes that
/// nothing used again. Large blocks are mapped on their own instead, and go back to the system
/// when freed; threads share a few heaps instead of one each.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks of this size and up are mapped on their own: the C library's starting value, kept from growing.</summary>
    public const int MAPPED_FROM_BYTES = 128 * 1024;

    /// <summary>Heaps the threads share.</summary>
    public const int HEAPS = 2;

    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;

    /// <summary>Applies the settings; where the C library has no such calls (not glibc) nothing changes.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(M_MMAP_THRESHOLD, MAPPED_FROM_BYTES);
            _ = Mallopt(M_ARENA_MAX, HEAPS);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library: its own allocator's ways stay as they are.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt", CallingConvention = CallingConvention.Cdecl)]
    private static extern int Mallopt(int parameter, int value);
}
