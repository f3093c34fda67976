using Platform.Device;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and focus into the engine's input, once per frame
/// before the frame runs. Mouse positions are window pixels, which is what the UI's input
/// module maps onto each canvas.
/// </summary>
internal sealed class DesktopInput(HostDeviceFacts facts)
{
    private bool _seenFocus;
    private bool _focused;

    public void Poll(World world)
    {
        facts.ScreenWidth = Raylib.GetScreenWidth();
        facts.ScreenHeight = Raylib.GetScreenHeight();

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            PointerInput.PushDown(Raylib.GetMousePosition());
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            PointerInput.PushUp(Raylib.GetMousePosition());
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
