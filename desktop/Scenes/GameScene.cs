using KestrelSdk.Providers;
using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>The game itself: its start-up with the provider and server the command line chose, if any.</summary>
public static class GameScene
{
    public const string NAME = "game";

    public static Action<World> For(DesktopSettings settings) => _ =>
        Game.GameStartup.Start(ProviderName(settings.Provider), settings.ServerUrl?.AbsoluteUri);

    private static string? ProviderName(AdProviderKind? kind) => kind switch
    {
        AdProviderKind.Dummy => "dummy",
        AdProviderKind.AndroidBridge => "android",
        _ => null,
    };
}
