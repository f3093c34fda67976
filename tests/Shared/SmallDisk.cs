using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A real, tiny file system (tmpfs) mounted on a temporary folder, which a test can fill up
/// or turn read-only: the disk faults a player's machine brings, without touching any other
/// disk. Mounting needs root; <see cref="UnavailableReason"/> says why it cannot be used.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_unavailable = new(Probe);
    private bool _mounted;

    public SmallDisk(int kilobytes = 256)
    {
        Folder = Directory.CreateTempSubdirectory("small-disk-").FullName;
        try
        {
            Mount($"size={kilobytes}k", Folder);
        }
        catch
        {
            Directory.Delete(Folder);
            throw;
        }

        _mounted = true;
    }

    /// <summary>Null when a small disk can be mounted here, else why not.</summary>
    public static string? UnavailableReason => s_unavailable.Value;

    public string Folder { get; }

    private string Filler => Path.Combine(Folder, "filler");

    /// <summary>Takes every free byte, so the next write that needs new space fails.</summary>
    public void Fill()
    {
        using var stream = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] chunk = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(Filler);

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Folder);

    public void MakeWritable() => Run("mount", "-o", "remount,rw", Folder);

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", "-l", Folder);
            _mounted = false;
        }

        Directory.Delete(Folder, recursive: true);
    }

    private static void Mount(string options, string folder) => Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small tmpfs disk is only made on Linux";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "mounting a small tmpfs disk needs root";
        }

        try
        {
            new SmallDisk(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "a small tmpfs disk cannot be mounted here: " + e.Message;
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Trim()}");
        }
    }
}
