using Platform.Device;
using System.Numerics;
using Platform.Engine;
using Platform.Input;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and focus into the engine's input, once per frame
/// before the frame runs: button presses, moves while the button is held, the wheel, the keys the game
/// reads, Enter and Space as the submit key, F9 as the offline switch. Mouse positions are window pixels, which is what the UI's input
/// module maps onto each canvas.
/// </summary>
internal sealed class DesktopInput(HostDeviceFacts facts)
{
    /// <summary>The window's keys the game reads, and what the game calls them.</summary>
    private static readonly (KeyboardKey Window, KeyCode Game)[] s_keys =
    [
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        .. Enumerable.Range(0, 12).Select(i => (KeyboardKey.F1 + i, KeyCode.F1 + i)),
        .. Enumerable.Range(0, 26).Select(i => (KeyboardKey.A + i, KeyCode.A + i)),
    ];

    private bool _seenFocus;
    private bool _focused;
    private Vector2 _lastPointer;

    public void Poll(World world)
    {
        facts.ScreenWidth = Raylib.GetScreenWidth();
        facts.ScreenHeight = Raylib.GetScreenHeight();

        Vector2 mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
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

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            PointerInput.PushUp(mouse);
        }

        WheelInput.Push(Raylib.GetMouseWheelMove());

        foreach ((KeyboardKey window, KeyCode game) in s_keys)
        {
            if (Raylib.IsKeyPressed(window))
            {
                KeyInput.Push(game);
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            PointerInput.PushSubmit();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F9))
        {
            facts.ForcedOffline = !facts.ForcedOffline;
            EngineLog.Info(facts.ForcedOffline ? "Network forced offline (F9 again to go back online)." : "Network no longer forced offline.");
        }

        TrackFocus(world, Raylib.IsWindowFocused());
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
