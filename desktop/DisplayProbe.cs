using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Checks, before Raylib is asked for a window, that an X display can be reached: Raylib's
/// Linux build talks to X and crashes the process, rather than failing, when there is none.
/// </summary>
internal static class DisplayProbe
{
    private const string X11_LIBRARY = "libX11.so.6";

    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static unsafe string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no X display (DISPLAY is not set); without one, run under xvfb-run";
        }

        if (!NativeLibrary.TryLoad(X11_LIBRARY, out IntPtr x11))
        {
            return $"the X client library {X11_LIBRARY} is missing (tools/setup.sh installs it)";
        }

        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"the X display '{display}' cannot be reached";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
