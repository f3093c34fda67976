using Game;
using Platform.AdScenarios;

namespace Desktop.Scenes;

/// <summary>The game itself: its first screen with the ad package started through the facade.</summary>
public static class GameScene
{
    public const string NAME = "game";

    public static void Build(DesktopSettings settings) => GameStartup.Start(
        settings.Provider,
        settings.ServerUrl?.ToString(),
        settings.AdScript is string script ? AdScenario.Parse(script) : null,
        serverCheck: settings.ConfigServer != ConfigServerMode.None);
}
