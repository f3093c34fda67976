using Platform.Device;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and focus into the engine's input, once per frame
/// before the frame runs. Mouse positions are window pixels, which is what the UI's input
/// module maps onto each canvas. Every press and release counts, however short: the mouse
/// buttons through <see cref="MouseButtonHook"/>, the keys through raylib's queue of keys
/// pressed since the last frame, so nothing depends on a key or button still being down when
/// the frame looks.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly HostDeviceFacts _facts;
    private readonly MouseButtonHook? _mouseHook;
    private bool _seenFocus;
    private bool _focused;

    /// <summary>Call once the window is open.</summary>
    public DesktopInput(HostDeviceFacts facts)
    {
        _facts = facts;
        _mouseHook = MouseButtonHook.TryInstall(OnMouseButton, out string? reason);
        if (_mouseHook == null)
        {
            EngineLog.Info($"Mouse buttons are read once a frame ({reason}); a click shorter than a frame may be missed.");
        }
    }

    public void Poll(World world)
    {
        _facts.ScreenWidth = Raylib.GetScreenWidth();
        _facts.ScreenHeight = Raylib.GetScreenHeight();

        if (_mouseHook == null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                PointerInput.PushDown(Raylib.GetMousePosition());
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                PointerInput.PushUp(Raylib.GetMousePosition());
            }
        }

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            OnKeyPressed((KeyboardKey)key);
        }

        TrackFocus(world, Raylib.IsWindowFocused());
    }

    public void Dispose() => _mouseHook?.Dispose();

    private static void OnMouseButton(int button, bool down)
    {
        if (button != (int)MouseButton.Left)
        {
            return;
        }

        // Raylib's own callback ran first, so the position is the one of this very event.
        if (down)
        {
            PointerInput.PushDown(Raylib.GetMousePosition());
        }
        else
        {
            PointerInput.PushUp(Raylib.GetMousePosition());
        }
    }

    private void OnKeyPressed(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                PointerInput.PushSubmit();
                break;
            case KeyboardKey.F9:
                _facts.ForcedOffline = !_facts.ForcedOffline;
                EngineLog.Info(_facts.ForcedOffline ? "Network forced offline (F9 again to go back online)." : "Network no longer forced offline.");
                break;
        }
    }

    private void TrackFocus(World world, bool focused)
    {
        // A window that never had focus (a virtual screen without a window manager) has not
        // lost it either: only changes after the first focus count.
        if (!_seenFocus)
        {
            _seenFocus = focused;
            _focused = focused;
            return;
        }

        if (focused != _focused)
        {
            _focused = focused;
            world.SetFocus(focused);
        }
    }
}
