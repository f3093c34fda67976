using System.Diagnostics;

namespace Game.Scene;

/// <summary>Opens a web address in the system browser through the platform's opener program, never through a shell.</summary>
public static class SystemBrowser
{
    /// <summary>The opener program and the address as its one argument; no shell is involved, so nothing in the address is interpreted.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var info = new ProcessStartInfo
        {
            FileName = OpenerProgram(),
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Starts the opener; the browser runs on its own.</summary>
    public static void Start(ProcessStartInfo info)
    {
        using Process? process = Process.Start(info);
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
