/*
 * Runs SelfAdManager as a component on a headless GameWorld and checks it by its effects: log
 * lines, the DummyNativeAds popup and banner, and the grants recorded by FakeProfile. A typical
 * test creates the hub with StartHub, steps frames until the needed ad slot has loaded, presses a
 * UI_ method and then reads the log. Rewarded tests usually go in through _profile.ShowRewardedAds
 * and close the popup with Answer. The profile, server address, resources and preferences are
 * static state, so they must be set before the hub starts.
 */
using Game.Ads;
using Game.Tests.Support;
using KestrelSdk.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Ads;

/// <summary>The ad hub on the headless host with the fake provider.</summary>
public sealed class SelfAdManagerTests : IDisposable
{
    /// <summary>
    /// Counted, not just looked for: a second hub that started the package again would raise the
    /// count to 2.
    /// </summary>
    private const string INIT_LINE = "[Kestrel] Initializing Kestrel v" + Kestrel.VERSION + " on SceneObject Kestrel";
    /// <summary>
    /// The id has to equal the splash id in the shipped KestrelSettings.json, which another test
    /// blanks out by the same number.
    /// </summary>
    private const string SPLASH_SHOWN = "[KestrelAds] Showing splash for ad id 887400101";
    private const string SPLASH_SKIPPED = "[KestrelAds] Skipping splash for app first launch.";

    private readonly GameWorld _game = new();
    private readonly FakeProfile _profile = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs ahead of every one. A test that
    /// needs an answering server overwrites the address before it calls StartHub.
    /// </summary>
    public SelfAdManagerTests()
    {
        LevelFramework.Profile = _profile;
        // Nothing listens here: the package's own server check fails at once.
        AdsServerConfig.ServerBaseAddress = "http://127.0.0.1:9";
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The request counts show two separate checks: one request is made in every row, and a second
    /// only while the running version is not stored as confirmed. Hence 2, 2, 1, 2. A null splash
    /// line means the service is off, and the test then waits for SERVICE_OFF instead.
    /// </summary>
    public static TheoryData<int, bool, bool, string?, int> StartUps => new()
    {
        // launches before, version already confirmed, ads on the server, splash line, server requests
        { 0, false, true, SPLASH_SKIPPED, 2 },
        { 1, false, true, SPLASH_SHOWN, 2 },
        { 1, true, true, SPLASH_SHOWN, 1 },
        { 1, false, false, null, 2 },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void Start_up_checks_the_server_again_and_shows_the_splash_only_with_the_service_on(
        int launchesBefore, bool versionConfirmed, bool adsOnServer, string? splashLine, int requests)
    {
        // Server, address and preferences all come before StartHub, because the hub's start
        // already depends on them.
        using var server = new LocalConfigServer(adsOnServer, _game.Device.AppVersion);
        AdsServerConfig.ServerBaseAddress = server.BaseAddress.ToString();
        Prefs.SetInt("Kestrel_AppLaunchCount", launchesBefore);
        if (versionConfirmed)
        {
            Prefs.SetString("Kestrel_AdsCheckedVersion", _game.Device.AppVersion);
        }

        SelfAdManager hub = StartHub();
        _game.StepUntil(() => server.RequestCount >= requests && _game.Messages.Contains(splashLine ?? SelfAdManager.SERVICE_OFF), "the hub's start");
        // The wait above ends as soon as enough requests have arrived. Ten more frames let a
        // surplus request or a repeated line turn up, which the exact counts below would then
        // catch.
        _game.Step(frames: 10);

        Assert.Same(hub, SelfAdManager.instance);
        Assert.True(hub.SceneObject.SurvivesSceneLoads);
        Assert.Equal(requests, server.RequestCount);
        Assert.Equal(1, _game.Count(INIT_LINE));
        Assert.Equal(splashLine == null ? 1 : 0, _game.Count(SelfAdManager.SERVICE_OFF));
        // True only in the rows that expect the shown line; for the skipped splash and for null
        // the comparison is false, so no popup may be open.
        Assert.Equal(splashLine == SPLASH_SHOWN, DummyNativeAds.GetInstance().IsPopupVisible);
        Assert.DoesNotContain(SelfAdManager.NOT_AVAILABLE, _game.Messages);
    }

    [Fact]
    public void A_second_hub_from_a_scene_loaded_again_destroys_itself_and_starts_nothing()
    {
        // This test does not use StartHub, so it has to load the game resources itself before the
        // scene creates a hub.
        _game.UseGameResources();
        // The factory makes a new object on each load, while the first hub survives the load.
        // After the second LoadScene there are therefore two hubs until one destroys itself.
        _game.World.RegisterScene("WithHub", () => new SceneObject("SelfAdManager").AddComponent<SelfAdManager>());
        _game.World.LoadScene("WithHub");
        SelfAdManager first = SelfAdManager.instance!;
        _game.Step();

        _game.World.LoadScene("WithHub");
        _game.Step();

        // Single fails both when two hubs are left and when none is, and OfType drops the nulls
        // from roots that carry no hub.
        SelfAdManager second = _game.World.Roots.Select(r => r.GetComponent<SelfAdManager>()).OfType<SelfAdManager>().Single();
        Assert.Same(first, second);
        Assert.Same(first, SelfAdManager.instance);
        Assert.True(first.IsAlive);
        Assert.Equal(1, _game.Count(INIT_LINE));
    }

    /// <summary>
    /// A query runs once the summed frame time reaches 1 second, and the sum then restarts at zero.
    /// With 0.3 s frames the fourth makes 1.2 and runs the first query. If the extra 0.2 were kept,
    /// the second would come at frame 7; dropped, it comes at frame 8.
    /// </summary>
    public static TheoryData<float, int[]> Frames => new()
    {
        // frame time, queries run after each frame
        { 0.3f, [0, 0, 0, 1, 1, 1, 1, 2] },
        { 0.5f, [0, 1, 1, 2] },
        { 1.0f, [1, 2, 3] },
        { 0.25f, [0, 0, 0, 1, 1, 1, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_state_query_runs_each_interval_and_drops_the_excess(float frame, int[] expected)
    {
        SelfAdManager hub = StartHub();

        int[] seen = new int[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            _game.Step(frame);
            seen[i] = hub.StateQueries;
        }

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// No frame is stepped between creating the hub and asking, so slot 0 has had no time to load.
    /// The refusal must leave no popup behind and must not pay the reward already set in
    /// CurrentReward.
    /// </summary>
    [Fact]
    public void A_rewarded_request_while_slot_0_is_loading_says_so_and_grants_nothing()
    {
        StartHub();
        _profile.CurrentReward = RewardedAdsType.GetGems;

        _profile.ShowRewardedAds();

        Assert.Equal(1, _game.Count(SelfAdManager.NOT_AVAILABLE));
        Assert.Null(DummyNativeAds.GetInstance().PopupAdPanel);
        Assert.Empty(_profile.Grants);
    }

    /// <summary>
    /// The line ends in True or False as .NET prints a bool, so the text must match exactly. The
    /// last value is the number of GetLifes grants expected.
    /// </summary>
    [Theory]
    [InlineData(true, "[激励]广告完成，领取奖励结果: True", 1)]
    [InlineData(false, "[激励]广告完成，领取奖励结果: False", 0)]
    public void A_rewarded_video_of_slot_0_ends_in_one_result_line_and_a_grant_only_when_earned(bool earned, string line, int grants)
    {
        StartHub();
        WaitForRewarded();
        _profile.CurrentReward = RewardedAdsType.GetLifes;

        _profile.ShowRewardedAds();
        Assert.Contains("[KestrelAds] Displaying a rewarded video ad with index: 0", _game.Messages);
        Answer(earned);

        Assert.Equal(1, _game.Count(line));
        // Repeat with a count of 0 gives an empty sequence, so this one check serves the unearned
        // row too.
        Assert.Equal(Enumerable.Repeat(RewardedAdsType.GetLifes, grants), _profile.Grants);
    }

    /// <summary>
    /// UI_ShowRewardedVideo takes no reward type. The payment follows CurrentReward, which still
    /// holds GetGems from the request before, so the list ends with GetGems twice.
    /// </summary>
    [Fact]
    public void A_button_bound_straight_to_the_hub_pays_the_reward_of_the_previous_request()
    {
        SelfAdManager hub = StartHub();
        WaitForRewarded();
        _profile.CurrentReward = RewardedAdsType.GetGems;
        _profile.ShowRewardedAds();
        Answer(earned: true);
        // Slot 0 has to be available again before the second press; otherwise the hub would only
        // log that there is no ad.
        WaitForRewarded();

        hub.UI_ShowRewardedVideo();
        Answer(earned: true);

        Assert.Equal([RewardedAdsType.GetGems, RewardedAdsType.GetGems], _profile.Grants);
        Assert.Equal(20, _profile.Gems);
    }

    /// <summary>
    /// With no hub, the direct call and the profile's call each log NO_HUB. The total of 2 messages
    /// proves that nothing else was logged.
    /// </summary>
    [Fact]
    public void A_rewarded_request_before_any_hub_logs_one_line_and_grants_nothing()
    {
        Assert.False(SelfAdManager.RequestRewardedVideo());
        _profile.ShowRewardedAds();

        Assert.Equal(2, _game.Count(SelfAdManager.NO_HUB));
        Assert.Equal(2, _game.Messages.Count);
        Assert.Empty(_profile.Grants);
    }

    [Fact]
    public void The_interstitial_button_asks_for_the_full_screen_slot()
    {
        // Only the full-screen video id is blanked; the search text includes its quotes, so it
        // matches a whole JSON value. The interstitial still loads, yet the button reports no ad,
        // which proves that it asks for the full-screen slot. StartHub gets prepared: true so that
        // it does not load the unchanged resources over these.
        _game.UseGameResources(new Dictionary<string, string> { ["KestrelSettings"] = ShippedSettings().Replace("\"945501220\"", "\"\"", StringComparison.Ordinal) });
        SelfAdManager hub = StartHub(prepared: true);
        _game.StepUntil(Kestrel.IsInterstitialAdAvailable, "the interstitial to load");

        hub.UI_ShowIntersitial();

        Assert.Equal(1, _game.Count(SelfAdManager.NOT_AVAILABLE));
        Assert.Null(DummyNativeAds.GetInstance().PopupAdPanel);
    }

    [Fact]
    public void The_interstitial_button_shows_a_loaded_full_screen_video()
    {
        SelfAdManager hub = StartHub();
        _game.StepUntil(Kestrel.IsFullscreenVideoAdAvailable, "the full-screen video to load");

        hub.UI_ShowIntersitial();

        Assert.Contains("[KestrelAds] Showing fullscreen video for ad id 945501220", _game.Messages);
        Assert.True(DummyNativeAds.GetInstance().IsPopupVisible);
        Assert.DoesNotContain(SelfAdManager.NOT_AVAILABLE, _game.Messages);
    }

    [Fact]
    public void The_banner_button_shows_the_banner_at_the_bottom_and_the_hide_button_hides_it()
    {
        SelfAdManager hub = StartHub();

        hub.UI_ShowBanner();
        // The panel is read once after showing and kept, so the check after hiding looks at the
        // same object, now switched off.
        SceneObject banner = DummyNativeAds.GetInstance().BannerPanel!;
        Assert.True(banner.ActiveInHierarchy);
        Assert.True(RectTransform.Of(banner).AnchoredPosition.Y < 0f, "the banner stands in the lower half");

        hub.UI_HideBanner();
        Assert.False(banner.ActiveSelf);
        Assert.DoesNotContain(SelfAdManager.NOT_AVAILABLE, _game.Messages);
    }

    [Fact]
    public void Without_banner_splash_or_analytics_their_buttons_say_so()
    {
        string settings = ShippedSettings()
            .Replace("\"945501230\"", "\"\"", StringComparison.Ordinal)
            .Replace("\"887400101\"", "\"\"", StringComparison.Ordinal);
        _game.UseGameResources(new Dictionary<string, string> { ["KestrelSettings"] = settings });
        SelfAdManager hub = StartHub(prepared: true);
        // Clears what the start logged, so that the list below holds just the four presses in
        // their order.
        _game.Log.Clear();

        hub.UI_ShowBanner();
        hub.UI_HideBanner();
        hub.UI_ShowSplash();
        hub.UI_SendTestEvent();

        Assert.Equal([SelfAdManager.NOT_AVAILABLE, SelfAdManager.NOT_AVAILABLE, SelfAdManager.NOT_AVAILABLE, SelfAdManager.ANALYTICS_NOT_AVAILABLE], _game.Messages);
    }

    [Fact]
    public void The_test_event_goes_to_the_analytics_when_an_implementation_is_there()
    {
        SelfAdManager hub = StartHub();
        var analytics = new RecordingAnalytics();
        // Installed after the hub was created, so the button must reach the implementation that is
        // current when it is pressed.
        KestrelAnalytics.UseImplementationForTests(analytics);
        _game.Log.Clear();

        hub.UI_SendTestEvent();

        Assert.Equal([("test_event", "")], analytics.Events);
        Assert.Empty(_game.Messages);
    }

    [Theory]
    [InlineData(true, "已加载", "服务器: 开")]
    [InlineData(false, "未加载", "服务器: 关")]
    public void State_texts(bool flag, string state, string active)
    {
        SelfAdManager hub = StartHub();
        Assert.Equal(state, hub.GetStateText(flag));
        Assert.Equal(active, hub.GetActiveText(flag));
    }

    /// <summary>
    /// Returns the raw text, so a test can blank one id and keep every other shipped setting.
    /// </summary>
    private static string ShippedSettings() => File.ReadAllText(Path.Combine(GameStartup.ResourceFolder, "KestrelSettings.json"));

    /// <summary>
    /// Pass prepared: true when the test has already called UseGameResources with its own settings;
    /// otherwise the shipped ones are loaded here, before AddComponent starts the hub.
    /// </summary>
    private SelfAdManager StartHub(bool prepared = false)
    {
        if (!prepared)
        {
            _game.UseGameResources();
        }

        var obj = new SceneObject("SelfAdManager");
        return obj.AddComponent<SelfAdManager>();
    }

    private void WaitForRewarded() => _game.StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0), "rewarded slot 0 to load");

    /// <summary>
    /// Needs an open popup and fails at once without one. After the press one frame runs, so
    /// callers can check log lines and grants straight away.
    /// </summary>
    private void Answer(bool earned)
    {
        DummyNativeAds ads = DummyNativeAds.GetInstance();
        Assert.True(ads.IsPopupVisible);
        if (earned)
        {
            ads.OnSuccessButtonPressed();
        }
        else
        {
            ads.OnFailureButtonPressed();
        }

        _game.Step();
    }
}
