/*
 * Checks how Kestrel starts up from shipped settings: when the completion runs, whether a launch
 * is counted, what is installed on the host object and which faults reach the caller. A test
 * adjusts the record from Settings, ships it and then calls Init, InitAdsOnly or
 * InitAnalyticsOnly. A recording provider stands behind the ads, except in the test of the Android
 * bridge. The server tests point AdsServerConfig at a local address and step the world until the
 * request has ended.
 */
using KestrelSdk.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using KestrelSdk.Tests.Server;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;

namespace KestrelSdk.Tests.Startup;

public sealed class StartupFlowTests : KestrelFixture
{
    private readonly RecordingNativeAds _provider = new();

    private readonly ObjectTemplate _overlay;

    public StartupFlowTests()
    {
        AdProviderChoice.s_factoryForTests = () => _provider;
        _overlay = ObjectTemplates.Register("Overlay", () => new SceneObject("Overlay"));
    }

    /// <summary>
    /// Returns a new record each time, so tests can change it freely, but they must do so before
    /// shipping it. By default the server check is off, and offline play is not allowed, which is
    /// why the watcher is expected.
    /// </summary>
    private KestrelSettings Settings(bool useServer = false) => new()
    {
        noInternetUITemplate = _overlay,
        AndroidAdSlots = new AdSlots
        {
            Provider = ProviderType.TouTiao,
            AdsAppId = "app",
            UseConfigOnServer = useServer,
            RewardVideoAdIds = ["r0"],
            SplashAdId = "splash",
        },
        AndroidAnalytics = new AnalyticsConfig { vender = AnalyticsVendor.None },
    };

    private int HostCount => World.Roots.Count(r => r.Name == "Kestrel" && !r.IsDestroyed);

    [Fact]
    public void Init_counts_the_launch_before_the_ads_start_and_completes_at_once_without_a_server_check()
    {
        ShipSettings(Settings());
        // Starting at -1 tells a completion that never ran apart from one that read a count of 0.
        int launchCountSeenBySlots = -1;
        _provider.Calls.Clear();
        int completions = 0;

        Kestrel.Init(() =>
        {
            completions++;
            launchCountSeenBySlots = KestrelAnalytics.GetAppLaunchCount();
            // Without a server check the completion runs while KestrelAds is still inside its
            // Init, so callers cannot rely on IsInited in their callback. It turns true by the
            // time Init returns.
            Assert.False(KestrelAds.IsInited());
        });

        Assert.Equal(1, completions);
        Assert.Equal(1, launchCountSeenBySlots);
        Assert.Equal("Init(TouTiao)", _provider.Calls[0]);
        Assert.True(KestrelAds.IsInited());
        Assert.Equal(1, HostCount);
        Assert.NotNull(KestrelBehaviour.Instance.GetComponent<KestrelInternetCheck>());
        Assert.Single(InfoLines, l => l.StartsWith("[Kestrel] Initializing Kestrel v2.15 on ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_init_makes_nothing_new_calls_back_at_once_and_counts_another_launch_without_a_vendor()
    {
        ShipSettings(Settings());
        Kestrel.Init(null);
        int providerCalls = _provider.Calls.Count;
        int completions = 0;

        Kestrel.Init(() => completions++);

        Assert.Equal(1, completions);
        // An unchanged call count shows that the second start neither initialises the provider nor
        // loads its slots again.
        Assert.Equal(providerCalls, _provider.Calls.Count);
        Assert.Equal(1, HostCount);
        Assert.Single(KestrelBehaviour.Instance.SceneObject.Components.OfType<KestrelInternetCheck>());

        // Vendor None never initialises analytics, so each start-up counts again.
        Assert.Equal(2, KestrelAnalytics.GetAppLaunchCount());
    }

    [Fact]
    public void Provider_none_completes_before_init_returns_and_the_service_reads_off()
    {
        KestrelSettings settings = Settings();
        settings.AndroidAdSlots!.Provider = ProviderType.None;
        ShipSettings(settings);
        bool completed = false;

        Kestrel.Init(() => completed = true);

        Assert.True(completed);
        Assert.False(Kestrel.IsAdsServiceEnabled());
        Assert.Empty(_provider.Calls);
    }

    [Fact]
    public void Ads_only_never_counts_a_launch_so_the_first_launch_splash_rule_keeps_skipping()
    {
        ShipSettings(Settings());
        int completions = 0;

        Kestrel.InitAdsOnly(() => completions++);
        Kestrel.ShowSplashAd(() => completions++, false);

        // One completion comes from the start and one from the skipped splash. The launch count
        // stays at 0 without analytics, so the show never reaches the provider even though a
        // splash id is set.
        Assert.Equal(2, completions);
        Assert.Equal(0, Kestrel.GetAppLaunchCount());
        Assert.DoesNotContain("ShowSplashAd(splash)", _provider.Calls);
    }

    [Fact]
    public void Analytics_only_calls_back_at_once_and_installs_no_watcher_and_no_ads()
    {
        ShipSettings(Settings());
        int completions = 0;

        Kestrel.InitAnalyticsOnly(() => completions++);

        Assert.Equal(1, completions);
        Assert.Equal(1, Kestrel.GetAppLaunchCount());
        Assert.Null(KestrelBehaviour.Instance.GetComponent<KestrelInternetCheck>());
        Assert.False(KestrelAds.IsInited());
    }

    [Fact]
    public void Offline_play_allowed_installs_no_watcher()
    {
        KestrelSettings settings = Settings();
        settings.allowNoInternet = true;
        ShipSettings(settings);

        Kestrel.Init(null);

        Assert.True(KestrelAds.IsInited());
        Assert.Null(KestrelBehaviour.Instance.GetComponent<KestrelInternetCheck>());
    }

    [Fact]
    public void A_missing_overlay_template_is_logged_and_the_watcher_still_comes()
    {
        KestrelSettings settings = Settings();
        settings.noInternetUITemplate = null;
        ShipSettings(settings);
        int completions = 0;

        Kestrel.Init(() => completions++);

        Assert.Equal(1, completions);
        // The missing template is only logged, so start-up carries on and still completes.
        Assert.Contains("无网络连接的 UI 预设体为 null!", ErrorLines);
        Assert.NotNull(KestrelBehaviour.Instance.GetComponent<KestrelInternetCheck>());
    }

    /// <summary>
    /// The first value selects a case in the test's switch, and the second is the exact message the
    /// exception must carry.
    /// </summary>
    public static TheoryData<string, string> ConfigurationFaults => new()
    {
        { "no loader", "Resources 加载 KestrelSettingsLoader 失败！" },
        { "loader without settings", "KestrelSettings is null!" },
        { "no analytics record", "AnyalyticsConfig is null!" },
        { "no ad record", "AdSlots is null!" },
    };

    [Theory]
    [MemberData(nameof(ConfigurationFaults))]
    public void Configuration_faults_reach_the_caller_with_their_message_and_the_completion_never_runs(string fault, string message)
    {
        KestrelSettings settings = Settings();
        switch (fault)
        {
            // Nothing is shipped here, so the settings loader itself cannot be found. The next
            // case does ship a loader, but one that holds null.
            case "no loader":
                break;
            case "loader without settings":
                ShipSettings(null);
                break;
            case "no analytics record":
                settings.AndroidAnalytics = null;
                ShipSettings(settings);
                break;
            default:
                settings.AndroidAdSlots = null;
                ShipSettings(settings);
                break;
        }

        var e = Assert.Throws<KestrelConfigurationException>(() => Kestrel.Init(() => Assert.Fail("the completion must not run")));

        Assert.Equal(message, e.Message);
        Assert.False(KestrelAds.IsInited());
        // Analytics starts before the ads. A missing ad record is therefore noticed after the
        // launch has been counted, while the other faults stop the start before that.
        Assert.Equal(fault == "no ad record" ? 1 : 0, Kestrel.GetAppLaunchCount());
        // The extra steps would expose a completion that was merely postponed, since running it
        // fails the test.
        Step(3);
    }

    [Fact]
    public void The_android_bridge_refuses_a_network_other_than_toutiao_and_init_never_completes()
    {
        // The test hook has to be cleared, otherwise the recording provider would be used and the
        // bridge never asked.
        AdProviderChoice.s_factoryForTests = null;
        AdProviderChoice.Kind = AdProviderKind.AndroidBridge;
        KestrelSettings settings = Settings();
        settings.AndroidAdSlots!.Provider = ProviderType.GuangDianTong;
        ShipSettings(settings);

        // ThrowsAny accepts derived exception types, whereas Assert.Throws demands the exact one,
        // so only the message below is pinned down.
        var e = Assert.ThrowsAny<Exception>(() => Kestrel.Init(() => Assert.Fail("the completion must not run")));

        Assert.Equal("The provider type of AdSlots is not matched! Expecting TouTiao.", e.Message);
        Assert.False(KestrelAds.IsInited());
        // The refused provider remains stored, so the service reads as enabled although Init did
        // not finish.
        Assert.True(KestrelAds.IsEnabled());
    }

    [Fact]
    public void The_stored_launch_count_survives_a_restart_of_the_store()
    {
        ShipSettings(Settings());
        Kestrel.InitAnalyticsOnly(null);
        // Opening the same folder again makes the store read back what was saved, so the count of
        // 1 cannot come from memory alone.
        Prefs.Open(DataFolder);
        Assert.Equal(1, Kestrel.GetAppLaunchCount());
    }

    public static TheoryData<string> ServerOutcomes => new() { "unlock", "disable", "error status", "nothing listening" };

    [Theory]
    [MemberData(nameof(ServerOutcomes))]
    public void With_the_server_check_due_init_returns_first_and_completes_once_the_request_has_ended(string outcome)
    {
        // "nothing listening" shares the last arm with "error status", but its script is never
        // played, because the address below then points to a free port instead of the server.
        Func<ServerConnection, Task> script = outcome switch
        {
            "unlock" => ServerScripts.Answer(200, """{"status":1,"msg":"ok","ads_enabled":1,"version":"1.0.0"}"""),
            "disable" => ServerScripts.Answer(200, """{"status":1,"msg":"off","ads_enabled":0,"version":"1.0.0"}"""),
            _ => ServerScripts.Answer(500, "oops", "text/plain"),
        };
        using var server = new ScriptedHttpServer(script);
        AdsServerConfig.ServerBaseAddress = outcome == "nothing listening" ? $"http://127.0.0.1:{ScriptedHttpServer.FreePort()}" : server.BaseAddress;
        ShipSettings(Settings(useServer: true));
        int completions = 0;

        Kestrel.Init(() => completions++);
        // The order is the reverse of a start without the check: the ads are already initialised
        // when Init returns, while the completion still waits for the request.
        Assert.Equal(0, completions);
        Assert.True(KestrelAds.IsInited());

        StepUntil(() => completions > 0);
        Step(5);

        Assert.Equal(1, completions);
        // Only an explicit "ads_enabled":0 turns the service off. An error status or a failed
        // connection leaves the ads on.
        Assert.Equal(outcome != "disable", Kestrel.IsAdsServiceEnabled());
        // Only "unlock" marks the version as checked. After a refusal or a failure the check stays
        // due, so it is made again at a later start.
        Assert.Equal(outcome == "unlock", !AdsServerConfig.ShouldCheckServerConfig());
        Assert.Equal(outcome is "error status" or "nothing listening", ErrorLines.Any());
    }

    [Fact]
    public void With_this_version_already_let_through_init_completes_at_once_without_a_request()
    {
        AdsServerConfig.SaveVersionAsChecked(Device.AppVersion);
        // No server listens at this address, so a request sent by mistake would log an error. The
        // steps after Init give it time to do so before ErrorLines is checked.
        AdsServerConfig.ServerBaseAddress = $"http://127.0.0.1:{ScriptedHttpServer.FreePort()}";
        ShipSettings(Settings(useServer: true));
        int completions = 0;

        Kestrel.Init(() => completions++);
        Step(20);

        Assert.Equal(1, completions);
        Assert.Empty(ErrorLines);
    }
}
