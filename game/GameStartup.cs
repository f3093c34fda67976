using Game.Ads;
using Game.Ui;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Assets;
using Platform.Engine;
using Platform.Java.Simulated;
using Platform.UI;

namespace Game;

/// <summary>
/// Starts the game in the current world: its resources and templates, the ad package through
/// the facade, and the first screen. The window's first frame never waits for the package: a
/// configuration-server check runs in the background and completes the start-up later.
/// </summary>
public static class GameStartup
{
    /// <summary>Where the game's resource files sit next to the program.</summary>
    public static string ResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Builds the first scene; <paramref name="providerOverride"/> and <paramref name="serverOverride"/> come from the command line.</summary>
    public static AdTestPanel Start(string? providerOverride = null, string? serverOverride = null)
    {
        Resources.AddRoot(ResourceFolder);
        UINoInternetTemplate.Register();

        GameOptions options = Resources.Load<GameOptions>(GameOptions.RESOURCE_PATH) ?? new GameOptions();
        ChooseProvider(providerOverride ?? options.adProvider);
        string? server = serverOverride ?? options.adServerBaseAddress;
        if (!string.IsNullOrEmpty(server))
        {
            AdsServerConfig.ServerBaseAddress = server;
        }

        MainThreadDispatcher.Init();
        CreateEventSystem();
        Kestrel.Init(() => EngineLog.Info("[Game] Kestrel started; ads service " + (Kestrel.IsAdsServiceEnabled() ? "on" : "off")));
        return AdTestPanel.Create();
    }

    /// <summary>Clicks and the submit key reach the screens' buttons through this.</summary>
    private static void CreateEventSystem()
    {
        var obj = new SceneObject("EventSystem");
        obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
    }

    private static void ChooseProvider(string name)
    {
        if (!AdProviderChoice.TryParse(name, out AdProviderKind kind))
        {
            EngineLog.Warning($"[Game] Unknown ad provider '{name}'; using the fake provider.");
        }

        AdProviderChoice.Kind = kind;
        if (kind == AdProviderKind.AndroidBridge)
        {
            // No Android plug-in on the desktop: a simulated one stands behind its class name and shows its ads as popups.
            SimulatedAdPlugin.Register(new SimulatedPluginPopups());
        }
    }
}
