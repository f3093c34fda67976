using Game.Ads;
using Game.Analytics;
using Game.Hud;
using Game.Ui;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Assets;
using Platform.Engine;
using Platform.Java.Jni;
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

    /// <summary>
    /// Builds the first scene; <paramref name="providerOverride"/>, <paramref name="serverOverride"/>,
    /// <paramref name="adScenario"/> (an ad script for the provider), <paramref name="serverCheck"/>
    /// (false: no configuration server is asked) and <paramref name="javaVm"/> (the Android
    /// bridge's plug-in in a Java VM) come from the command line.
    /// </summary>
    public static AdTestPanel Start(AdProviderKind? providerOverride = null, string? serverOverride = null, AdScenario? adScenario = null, bool serverCheck = true, bool javaVm = false)
    {
        StartServices(providerOverride, serverOverride, adScenario, serverCheck, javaVm);
        return AdTestPanel.Create(scenario: adScenario);
    }

    /// <summary>
    /// Everything of the first scene but its screens: resources and templates, the ad provider
    /// and server, the dispatcher, the event system, the analytics vendor, the analytics
    /// start-up and the ad hub (which starts the package). The game's own scene builds its screens after this.
    /// <paramref name="adScenario"/> is an ad script for the provider; with
    /// <paramref name="serverCheck"/> false no configuration server is asked in this run. With
    /// <paramref name="javaVm"/> the Android bridge's plug-in is the Java one, in the process's
    /// Java VM (started here unless it was already).
    /// </summary>
    public static SelfAdManager StartServices(AdProviderKind? providerOverride = null, string? serverOverride = null, AdScenario? adScenario = null, bool serverCheck = true, bool javaVm = false)
    {
        PrepareResources();
        GameOptions options = Resources.Load<GameOptions>(GameOptions.RESOURCE_PATH) ?? new GameOptions();
        AdProviderChoice.Scenario = adScenario;
        UseProvider(providerOverride ?? ProviderNamed(options.adProvider), adScenario, javaVm);
        if (!serverCheck)
        {
            ServerCheckSwitch.TurnOff();
        }

        string? server = serverOverride ?? options.adServerBaseAddress;
        if (!string.IsNullOrEmpty(server))
        {
            AdsServerConfig.ServerBaseAddress = server;
        }

        MainThreadDispatcher.Init();
        CreateEventSystem();
        // The analytics vendor must be there before the hub starts the package, which makes it.
        GameAnalytics.Install();
        AdLoadReport.Listen();
        return CreateAdHub();
    }

    /// <summary>
    /// The ad hub, which starts the package, and the analytics start-up, each on its own scene
    /// object kept across scene loads. Once per run: a later call finds them and adds nothing.
    /// </summary>
    public static SelfAdManager CreateAdHub()
    {
        if (UmengManager.instance is not { IsAlive: true })
        {
            new SceneObject(nameof(UmengManager)).AddComponent<UmengManager>();
        }

        return SelfAdManager.Live ?? new SceneObject(nameof(SelfAdManager)).AddComponent<SelfAdManager>();
    }

    /// <summary>
    /// Reads the game's own options and the package's settings on a worker thread, so that a
    /// host can have them ready while its window opens; <see cref="Start"/> then finds them
    /// cached. A file that cannot be read is left for <see cref="Start"/> to report.
    /// </summary>
    public static Task PreloadAsync() => Task.Run(() =>
    {
        try
        {
            PrepareResources();
            Resources.Load<GameOptions>(GameOptions.RESOURCE_PATH);
            Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME);
        }
        catch (ResourceLoadException)
        {
            // Start reads the file again and raises the error where the game can see it.
        }

        // Compiling the package's and the game's code now spares the main thread that work.
        CodeWarmUp.Compile(typeof(Kestrel).Assembly);
        CodeWarmUp.Compile(typeof(GameStartup).Assembly);
        CodeWarmUp.Compile(typeof(World).Assembly);
    });

    /// <summary>The resource folder and the templates the settings and screens refer to by name; safe to repeat.</summary>
    private static void PrepareResources()
    {
        Resources.AddRoot(ResourceFolder);
        if (ObjectTemplates.Find(UINoInternetTemplate.NAME) == null)
        {
            UINoInternetTemplate.Register();
        }

        if (ObjectTemplates.Find(TargetIconTemplate.NAME) == null)
        {
            TargetIconTemplate.Register();
        }
    }

    /// <summary>Clicks and the submit key reach the screens' buttons through this.</summary>
    private static void CreateEventSystem()
    {
        var obj = new SceneObject("EventSystem");
        obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
    }

    private static AdProviderKind ProviderNamed(string name)
    {
        if (!AdProviderChoice.TryParse(name, out AdProviderKind kind))
        {
            EngineLog.Warning($"[Game] Unknown ad provider '{name}'; using the fake provider.");
        }

        return kind;
    }

    private static void UseProvider(AdProviderKind kind, AdScenario? adScenario, bool javaVm)
    {
        AdProviderChoice.Kind = kind;
        if (kind != AdProviderKind.AndroidBridge)
        {
            return;
        }

        var plugin = new SimulatedAdPluginOptions { Scenario = adScenario };
        if (javaVm)
        {
            // The plug-in in Java in a real VM: the package's first Java object waits for it if it is still starting.
            JavaAdPlugin.Register(JavaVm.Start(), new SimulatedPluginPopups(), plugin);
        }
        else
        {
            // No Android plug-in on the desktop: a simulated one stands behind its class name and shows its ads as popups.
            SimulatedAdPlugin.Register(new SimulatedPluginPopups(), plugin);
        }
    }
}
