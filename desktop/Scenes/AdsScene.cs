using Game;

namespace Desktop.Scenes;

/// <summary>The ad test panel on its own, with the ad package started through the facade, as the program first shipped.</summary>
public static class AdsScene
{
    public const string NAME = "ads";

    public static void Build(DesktopSettings settings) => GameStartup.Start(
        settings.Provider,
        settings.ServerUrl?.ToString(),
        GameScene.AdScriptOf(settings),
        serverCheck: settings.ConfigServer != ConfigServerMode.None,
        javaVm: settings.JavaVm);
}
