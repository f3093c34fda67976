using System.Numerics;
using Platform.Device;
using Platform.Engine;
using Platform.Input;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and focus into the engine's input, once per frame
/// before the frame runs: button presses and releases, moves while the button is held, the
/// wheel, the keys the game reads, Enter and Space as the submit key, F9 as the offline switch. Mouse
/// positions are window pixels, which is what the UI's input module maps onto each canvas.
/// Every press and release counts, however short: the mouse buttons through
/// <see cref="MouseButtonHook"/>, the keys through raylib's queue of keys pressed since the
/// last frame, so nothing depends on a key or button still being down when the frame looks.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>The window's keys the game reads, and what the game calls them.</summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_keys = BuildKeyMap();

    private readonly HostDeviceFacts _facts;
    private readonly MouseButtonHook? _mouseHook;

    /// <summary>Presses and releases heard since the last poll: they reach the game at the poll, not while the loop waits.</summary>
    private readonly List<(Vector2 Position, bool Down)> _buttons = [];
    private bool _seenFocus;
    private bool _focused;
    private Vector2 _lastPointer;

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

        foreach ((Vector2 position, bool down) in _buttons)
        {
            PushButton(position, down);
        }

        _buttons.Clear();
        Vector2 mouse = Raylib.GetMousePosition();
        if (_mouseHook == null && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            PointerInput.PushDown(mouse);
            _lastPointer = mouse;
        }
        else if ((Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)) && mouse != _lastPointer)
        {
            // A drag: only moves while pressed, and only when the pointer went somewhere.
            PointerInput.PushMove(mouse);
            _lastPointer = mouse;
        }

        if (_mouseHook == null && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            PointerInput.PushUp(mouse);
        }

        WheelInput.Push(Raylib.GetMouseWheelMove());

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            OnKeyPressed((KeyboardKey)key);
        }

        TrackFocus(world, Raylib.IsWindowFocused());
    }

    public void Dispose() => _mouseHook?.Dispose();

    private static Dictionary<KeyboardKey, KeyCode> BuildKeyMap()
    {
        var map = new Dictionary<KeyboardKey, KeyCode>
        {
            [KeyboardKey.Left] = KeyCode.Left,
            [KeyboardKey.Right] = KeyCode.Right,
            [KeyboardKey.Up] = KeyCode.Up,
            [KeyboardKey.Down] = KeyCode.Down,
            [KeyboardKey.Enter] = KeyCode.Enter,
            [KeyboardKey.KpEnter] = KeyCode.Enter,
            [KeyboardKey.Space] = KeyCode.Space,
            [KeyboardKey.Escape] = KeyCode.Escape,
            [KeyboardKey.Tab] = KeyCode.Tab,
            [KeyboardKey.Backspace] = KeyCode.Backspace,
        };
        for (int i = 0; i < 12; i++)
        {
            map[KeyboardKey.F1 + i] = KeyCode.F1 + i;
        }

        for (int i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = KeyCode.A + i;
        }

        return map;
    }

    private void OnMouseButton(int button, bool down)
    {
        if (button != (int)MouseButton.Left)
        {
            return;
        }

        // Raylib's own callback ran first, so the position is the one of this very event.
        _buttons.Add((Raylib.GetMousePosition(), down));
    }

    private void PushButton(Vector2 position, bool down)
    {
        if (down)
        {
            PointerInput.PushDown(position);
            _lastPointer = position;
        }
        else
        {
            if (position != _lastPointer)
            {
                PointerInput.PushMove(position);
                _lastPointer = position;
            }

            PointerInput.PushUp(position);
        }
    }

    private void OnKeyPressed(KeyboardKey key)
    {
        if (s_keys.TryGetValue(key, out KeyCode code))
        {
            KeyInput.Push(code);
        }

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
