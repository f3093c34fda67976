using System.Runtime.InteropServices;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Hears every press and release of the mouse buttons as the windowing layer reports it,
/// instead of the button's state once a frame: a click whose press and release fall between
/// two frames would not change that state and be lost. Raylib polls its window library
/// (GLFW, built into raylib's own shared library without exports) once a frame, inside
/// <c>EndDrawing</c>, and calls a callback for each event in order; this hook takes that
/// callback's place and passes every event on to raylib's own, so raylib sees what it saw.
/// The library's functions are found through the library file's full symbol table. Where that
/// is not possible (another system, a stripped library) <see cref="TryInstall"/> says why, and
/// the caller reads the button state per frame as before.
/// </summary>
internal sealed unsafe class MouseButtonHook : IDisposable
{
    private const string SET_CALLBACK = "glfwSetMouseButtonCallback";

    private readonly ButtonCallback _callback;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setCallback;
    private readonly nint _window;
    private readonly Action<int, bool> _onButton;
    private delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private bool _installed;

    private MouseButtonHook(delegate* unmanaged[Cdecl]<nint, nint, nint> setCallback, nint window, Action<int, bool> onButton)
    {
        _setCallback = setCallback;
        _window = window;
        _onButton = onButton;
        _callback = OnButton;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);

    /// <summary>
    /// Hooks the open window's mouse buttons: <paramref name="onButton"/> gets the button
    /// (0 is the left one) and whether it went down, on the main thread while raylib polls.
    /// </summary>
    public static MouseButtonHook? TryInstall(Action<int, bool> onButton, out string? reason)
    {
        if (!TryFindSetCallback(out delegate* unmanaged[Cdecl]<nint, nint, nint> setCallback, out reason))
        {
            return null;
        }

        // On the desktop systems raylib's window handle is the window library's own.
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            reason = "the window has no handle";
            return null;
        }

        var hook = new MouseButtonHook(setCallback, window, onButton);
        hook._raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, Marshal.GetFunctionPointerForDelegate(hook._callback));
        hook._installed = true;
        return hook;
    }

    /// <summary>Gives raylib its own callback back; call before the window closes.</summary>
    public void Dispose()
    {
        if (_installed)
        {
            _setCallback(_window, (nint)_raylibCallback);
            _installed = false;
        }
    }

    private static bool TryFindSetCallback(out delegate* unmanaged[Cdecl]<nint, nint, nint> setCallback, out string? reason)
    {
        setCallback = null;
        if (!GlfwFunctions.TryFind(SET_CALLBACK, out nint address, out reason))
        {
            return false;
        }

        setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)address;
        return true;
    }

    private void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }

        // 1 is a press, 0 a release; nothing may escape into native code.
        try
        {
            _onButton(button, action == 1);
        }
        catch (Exception e)
        {
            EngineLog.Error($"A mouse button could not be handled: {e.Message}");
        }
    }
}
