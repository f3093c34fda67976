using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>Logs the window's focus changes as the engine reports them, so a test can watch them arrive.</summary>
public sealed class FocusLog : Component
{
    public const string GAINED = "[TestScene] Focus gained";
    public const string LOST = "[TestScene] Focus lost";

    protected override void OnFocusChanged(bool hasFocus) => EngineLog.Info(hasFocus ? GAINED : LOST);
}
