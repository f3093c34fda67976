using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Checks, before Raylib is asked for a window, that the X display can be reached: Raylib's
/// Linux build talks to X and crashes the process, rather than failing, when there is none.
/// The probe's connection is held until the window is open, because a virtual X server
/// resets itself when its last client leaves and refuses connections while it does.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private const string X11_LIBRARY = "libX11.so.6";
    private const int ATTEMPTS = 20;
    private static readonly TimeSpan s_retryWait = TimeSpan.FromMilliseconds(100);

    private readonly IntPtr _library;
    private IntPtr _connection;

    private DisplayProbe(IntPtr library, IntPtr connection)
    {
        _library = library;
        _connection = connection;
    }

    /// <summary>Connects to the display; null with <paramref name="reason"/> set when no window can be opened.</summary>
    public static unsafe DisplayProbe? Connect(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero);
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no X display (DISPLAY is not set); without one, run under xvfb-run";
            return null;
        }

        if (!NativeLibrary.TryLoad(X11_LIBRARY, out IntPtr x11))
        {
            reason = $"the X client library {X11_LIBRARY} is missing (tools/setup.sh installs it)";
            return null;
        }

        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        for (int attempt = 1; attempt <= ATTEMPTS; attempt++)
        {
            IntPtr connection = open(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                return new DisplayProbe(x11, connection);
            }

            // A server that is just resetting answers again a moment later.
            Thread.Sleep(s_retryWait);
        }

        NativeLibrary.Free(x11);
        reason = $"the X display '{display}' cannot be reached";
        return null;
    }

    public unsafe void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
            close(_connection);
            _connection = IntPtr.Zero;
            NativeLibrary.Free(_library);
        }
    }
}
