using System.Globalization;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// One running copy per data folder: two copies writing the same store would each overwrite
/// the other's changes. The lock is the operating system's lock on an open file in the
/// folder, which ends with its process however that process ends, so the file a crashed copy
/// leaves behind never blocks the next start. The file holds the holder's process id, for
/// whoever looks.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "running.lock";

    // The errors an exclusive open gives when another process holds the file: EWOULDBLOCK
    // (Linux, macOS) and the sharing and lock violations (Windows).
    private static readonly int[] s_heldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when a running copy holds it. Other file
    /// errors (a folder that cannot be written, a full disk) are thrown.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FILE_NAME);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && s_heldElsewhere.Contains(e.HResult))
        {
            return null;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            // Only for a person who looks at the file: the lock itself is the open file, which
            // no power cut outlives, so the number need not wait for the disk.
            stream.Flush();
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        return new DataFolderLock(stream, path);
    }

    /// <summary>Lets the next copy start; the file stays, as a crashed copy's would.</summary>
    public void Dispose() => _stream.Dispose();
}
