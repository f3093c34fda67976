using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Shows a frame by copying only the parts of the back buffer that changed to the window
/// (GLX_MESA_copy_sub_buffer) instead of swapping buffers. The back buffer is then never
/// swapped away, so it keeps the last frame itself: a frame that changed a few items draws and
/// sends those pixels only, where a swap would have the whole kept frame copied back into the
/// back buffer and the whole window sent. Does what raylib's end of drawing does besides the
/// swap: paces the frame to the cap (sleeping, not spinning) and polls input. Needs the GLX
/// window system with that extension (the software GL and Mesa's drivers have it); elsewhere
/// <see cref="TryCreate"/> says why not and frames are swapped as before.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const string GL_LIBRARY = "libGL.so.1";
    private const string GLX_LIBRARY = "libGLX.so.0";
    private const string EXTENSION = "GLX_MESA_copy_sub_buffer";
    private const int GLX_SCREEN = 0x800C;
    private const int CLOCK_MONOTONIC = 1;
    private const int TIMER_ABSTIME = 1;

    /// <summary>Frames swapped whole after the window's size changed, half a second at the usual rate.</summary>
    private const int SWAPS_AFTER_RESIZE = 30;

    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged[Cdecl]<int, int, in TimeSpec, nint, int> _sleepUntil;
    private readonly double _frameSeconds;
    private long _previousNanos;
    private int _width;
    private int _height;
    private int _swapsLeft;

    private SubBufferPresenter(nint display, nuint drawable, nint copySubBuffer, nint sleepUntil, int targetFps)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void>)copySubBuffer;
        _sleepUntil = (delegate* unmanaged[Cdecl]<int, int, in TimeSpec, nint, int>)sleepUntil;
        _frameSeconds = targetFps > 0 ? 1.0 / targetFps : 0;
        _previousNanos = MonotonicNanos();
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }

    /// <summary>Pixels sent to the window so far.</summary>
    internal long PixelsSent { get; private set; }

    /// <summary>For the window's current GL context, or null and why not.</summary>
    public static SubBufferPresenter? TryCreate(int targetFps, out string? reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "parts of a frame are only shown on their own through GLX on Linux";
            return null;
        }

        if (!TryLoad(out nint gl))
        {
            reason = "the GL library cannot be found";
            return null;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out nint currentDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out nint currentContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryContext", out nint queryContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint getProcAddress))
        {
            reason = "the GL library has no GLX functions";
            return null;
        }

        nint display = ((delegate* unmanaged[Cdecl]<nint>)currentDisplay)();
        nuint drawable = ((delegate* unmanaged[Cdecl]<nuint>)currentDrawable)();
        nint context = ((delegate* unmanaged[Cdecl]<nint>)currentContext)();
        if (display == 0 || drawable == 0 || context == 0)
        {
            reason = "the window's GL context is not a GLX one";
            return null;
        }

        int screen;
        if (((delegate* unmanaged[Cdecl]<nint, nint, int, int*, int>)queryContext)(display, context, GLX_SCREEN, &screen) != 0)
        {
            reason = "the GLX context does not say its screen";
            return null;
        }

        string extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)queryExtensions)(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains(EXTENSION))
        {
            reason = $"the GL has no {EXTENSION}";
            return null;
        }

        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
        {
            copy = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProcAddress)(name);
        }

        if (copy == 0 || !NativeLibrary.TryGetExport(NativeLibrary.Load("libc.so.6"), "clock_nanosleep", out nint sleepUntil))
        {
            reason = $"the GL names {EXTENSION} but has no function for it";
            return null;
        }

        reason = null;
        return new SubBufferPresenter(display, drawable, copy, sleepUntil, targetFps);
    }

    /// <summary>
    /// In place of raylib's end of drawing: sends the given parts of the back buffer (all of it
    /// when <paramref name="parts"/> is null) to the window, waits for the frame's end at the
    /// cap and polls input. Shortly after a resize the frame is swapped instead: then it
    /// returns true, the back buffer no longer holds it and the next one must be drawn whole.
    /// </summary>
    public bool Present(DamageRegion? parts, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        bool swapped = _swapsLeft > 0;
        if (swapped)
        {
            _swapsLeft--;
            Raylib.SwapScreenBuffer();
        }
        else if (parts == null || parts.IsEmpty)
        {
            Send(new PixelRect(0, 0, width, height), height);
        }
        else
        {
            // Each copy waits for the GL and sends a request of its own: parts close together
            // (the two items of a hinted swap) go as one.
            PixelRect around = default;
            for (int i = 0; i < parts.Count; i++)
            {
                around = around.Union(parts[i]);
            }

            if (around.Area <= parts.Area + (parts.Area / 4))
            {
                Send(around, height);
            }
            else
            {
                for (int i = 0; i < parts.Count; i++)
                {
                    Send(parts[i], height);
                }
            }
        }

        long woke = MonotonicNanos();
        if (_frameSeconds > 0)
        {
            // Each frame is due a frame's time after the last was due, not after the last wait
            // ended: a wake that comes late (a busy machine) is made up by a shorter next wait
            // instead of making every frame that much longer. A frame that ran past its time,
            // or a wake later than half a frame, starts the count again from now.
            long period = (long)(_frameSeconds * 1e9);
            long until = _previousNanos + period;
            if (until > woke)
            {
                var at = new TimeSpec(until / 1_000_000_000, until % 1_000_000_000);
                while (_sleepUntil(CLOCK_MONOTONIC, TIMER_ABSTIME, at, 0) != 0 && MonotonicNanos() < until)
                {
                    // Interrupted by a signal: sleep on to the same moment.
                }

                woke = MonotonicNanos();
                _previousNanos = woke - until < period / 2 ? until : woke;
            }
            else
            {
                _previousNanos = woke;
            }
        }
        else
        {
            _previousNanos = woke;
        }

        Raylib.PollInputEvents();
        return swapped;
    }

    /// <summary>
    /// Call before a frame is drawn: when the window's size changed, swaps once, showing the
    /// last frame again, and returns true. The GL takes a window's new size only at a swap
    /// (until then its back buffer keeps the old one: parts copied from it land in the wrong
    /// place, or past the window's edge, an error), and not always at the first one, so the
    /// frames of the next moments are swapped too (see <see cref="Present"/>). After a swap
    /// the back buffer holds nothing known: the frame must be drawn whole.
    /// </summary>
    public bool Resize(int width, int height)
    {
        if (width == _width && height == _height)
        {
            return false;
        }

        _width = width;
        _height = height;
        _swapsLeft = SWAPS_AFTER_RESIZE;
        Raylib.SwapScreenBuffer();
        return true;
    }

    /// <summary>
    /// Pixels where the window shows other colours than the back buffer holds (a part changed
    /// but not sent), and the first of them (-1 if none); after <see cref="Present"/>. Null
    /// when the window cannot be read as a whole now: not wholly on the screen, or being
    /// resized (its size no longer the frame's, <paramref name="frameWidth"/> by
    /// <paramref name="frameHeight"/>).
    /// </summary>
    public int? DifferingFromBackBuffer(int frameWidth, int frameHeight, out int first)
    {
        first = -1;
        // Input polled after the frame may have brought the window's new size already.
        if (Raylib.GetScreenWidth() != frameWidth || Raylib.GetScreenHeight() != frameHeight)
        {
            return null;
        }

        // The GL's drawable may be a GLX window of its own: the pixels are the X window's.
        if (!Desktop.Input.GlfwFunctions.TryFind("glfwGetX11Window", out nint getWindow, out string? reason))
        {
            throw new InvalidOperationException($"The window's pixels cannot be read: {reason}.");
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XGetImage", out nint getImage)
            || !NativeLibrary.TryGetExport(x11, "XDestroyImage", out nint destroyImage)
            || !NativeLibrary.TryGetExport(x11, "XGetGeometry", out nint getGeometry)
            || !NativeLibrary.TryGetExport(x11, "XGrabServer", out nint grab)
            || !NativeLibrary.TryGetExport(x11, "XUngrabServer", out nint ungrab))
        {
            throw new InvalidOperationException("The window's pixels cannot be read: libX11 lacks a function.");
        }

        nuint window = ((delegate* unmanaged[Cdecl]<nint, nuint>)getWindow)((nint)Raylib.GetWindowHandle());
        var geometry = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)getGeometry;
        Image back = Raylib.LoadImageFromScreen();
        nint shown = 0;

        // Nothing may move or resize the window between its size being read and its pixels.
        ((delegate* unmanaged[Cdecl]<nint, int>)grab)(_display);
        try
        {
            nuint root;
            int x, y, rootX, rootY;
            uint width, height, rootWidth, rootHeight, border, depth;
            if (geometry(_display, window, &root, &x, &y, &width, &height, &border, &depth) == 0
                || geometry(_display, root, &root, &rootX, &rootY, &rootWidth, &rootHeight, &border, &depth) == 0
                || width != back.Width || height != back.Height || x < 0 || y < 0 || x + width > rootWidth || y + height > rootHeight)
            {
                return null;
            }

            const int Z_PIXMAP = 2;
            shown = ((delegate* unmanaged[Cdecl]<nint, nuint, int, int, uint, uint, nuint, int, nint>)getImage)(
                _display, window, 0, 0, width, height, nuint.MaxValue, Z_PIXMAP);
            if (shown == 0)
            {
                throw new InvalidOperationException("The window's pixels cannot be read: XGetImage gave nothing.");
            }

            // XImage: width, height, xoffset, format, data, ..., bytes_per_line at 44, bits_per_pixel at 48.
            byte* data = *(byte**)(shown + 16);
            int stride = *(int*)(shown + 44);
            int bits = *(int*)(shown + 48);
            if (bits != 32)
            {
                throw new InvalidOperationException($"The window's pixels cannot be compared: {bits} bits per pixel.");
            }

            var kept = new ReadOnlySpan<byte>(back.Data, back.Width * back.Height * 4);
            int differing = 0;
            for (int row = 0; row < back.Height; row++)
            {
                byte* line = data + ((long)row * stride);
                for (int column = 0; column < back.Width; column++)
                {
                    // The window's pixels are blue, green, red and a spare byte; the back buffer's red, green, blue, alpha.
                    int i = ((row * back.Width) + column) * 4;
                    if (line[(4 * column) + 2] != kept[i] || line[(4 * column) + 1] != kept[i + 1] || line[4 * column] != kept[i + 2])
                    {
                        first = first < 0 ? (row * back.Width) + column : first;
                        differing++;
                    }
                }
            }

            return differing;
        }
        finally
        {
            if (shown != 0)
            {
                ((delegate* unmanaged[Cdecl]<nint, int>)destroyImage)(shown);
            }

            ((delegate* unmanaged[Cdecl]<nint, int>)ungrab)(_display);
            Raylib.UnloadImage(back);
        }
    }

    private void Send(PixelRect part, int height)
    {
        // GLX counts rows from the bottom; the copy flushes the GL first.
        _copySubBuffer(_display, _drawable, part.Left, height - part.Bottom, part.Width, part.Height);
        PixelsSent += part.Area;
    }

    private static long MonotonicNanos() => (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency));

    private static bool TryLoad(out nint library) =>
        NativeLibrary.TryLoad(GLX_LIBRARY, out library) || NativeLibrary.TryLoad(GL_LIBRARY, out library);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);
}
