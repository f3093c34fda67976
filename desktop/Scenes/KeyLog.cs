using Platform.Engine;
using Platform.Input;

namespace Desktop.Scenes;

/// <summary>Logs every key the game sees pressed, so a test can watch the window's keys arrive.</summary>
public sealed class KeyLog : Component
{
    public const string PREFIX = "[TestScene] Key ";

    private static readonly KeyCode[] s_keys = [.. Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None)];

    protected override void OnUpdate()
    {
        foreach (KeyCode key in s_keys)
        {
            if (KeyInput.GetKeyDown(key))
            {
                EngineLog.Info(PREFIX + key);
            }
        }
    }
}
