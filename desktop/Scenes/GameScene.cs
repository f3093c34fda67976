using Game;
using KestrelSdk.Providers;

namespace Desktop.Scenes;

/// <summary>The game itself: its first screen with the ad package started through the facade.</summary>
public static class GameScene
{
    public const string NAME = "game";

    public static void Build(DesktopSettings settings)
    {
        string? provider = settings.Provider switch
        {
            AdProviderKind.AndroidBridge => "android",
            AdProviderKind.Dummy => "dummy",
            _ => null,
        };
        GameStartup.Start(provider, settings.ServerUrl?.ToString());
    }
}
