using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Tells a regular file from the other things a path can name (a FIFO, a device, a socket),
/// following links, without opening it: opening a FIFO for reading waits for a writer, for
/// good. Asked through the system's statx call on Linux; elsewhere, or where the call is
/// missing, nothing is known and every path passes as a regular file.
/// </summary>
internal static class FileKind
{
    /// <summary>What <see cref="NotRegular"/> says of a FIFO.</summary>
    public const string FIFO = "a FIFO";

    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const int STATX_BUFFER_BYTES = 256;
    private const int STATX_MODE_OFFSET = 28;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;

    /// <summary>What the path names when it is there and is not a regular file ("a FIFO"), or null.</summary>
    public static string? NotRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        byte[] buffer = new byte[STATX_BUFFER_BYTES];
        try
        {
            if (Statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        int type = BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET) & S_IFMT;
        return type switch
        {
            S_IFREG => null,
            0x1000 => FIFO,
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a regular file",
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
