/*
 * Starts the game's first scene in a headless world and checks the ad panel, the ad package and
 * the log together, with the server, the ad provider or the ad script varied by test. The code
 * under test keeps process-wide state, so the constructor resets it and installs test device
 * facts, a log sink, a storage folder and a seeded random source before it creates the world, and
 * Dispose resets it again. After GameStartup.Start nothing advances by itself: RunFor, StepUntil
 * and Click step the world. Labels are found by scene object name, so renaming a panel element
 * breaks these tests.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Game.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Ads;

/// <summary>The game's first scene started headless, the way the desktop program starts it.</summary>
public sealed class GameStartupTests : IDisposable
{
    /// <summary>
    /// Game seconds per step, so 20 steps make one second of game time, however long they really
    /// take.
    /// </summary>
    private const float FRAME = 0.05f;

    private readonly World _world;
    private readonly TestDeviceFacts _device = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));

    public GameStartupTests()
    {
        // Comes first because it would otherwise wipe the facts, sink and storage set below; it
        // also clears whatever an earlier test left behind.
        ResetStatics();
        DeviceInfo.Facts = _device;
        EngineLog.AddSink(_log);
        Directory.CreateDirectory(_data);
        Prefs.Open(_data);
        // A seed that never changes makes the engine's random draws repeat from run to run.
        EngineRandom.Source = new Random(7);
        _world = new World();
    }

    public void Dispose()
    {
        _world.Dispose();
        ResetStatics();
        // Puts fresh facts in place, so a screen size set by one test does not reach the next.
        DeviceInfo.Facts = new TestDeviceFacts();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_panel_shows_the_slots_loading_and_the_server_turning_ads_off()
    {
        using var server = new LocalConfigServer(adsEnabled: false, _device.AppVersion);
        AdTestPanel panel = GameStartup.Start(serverOverride: server.BaseAddress.ToString());

        // The window's first frame does not wait for the server.
        Assert.Equal(["激励视频 0: 未加载", "插屏广告: 未加载", "全屏视频: 未加载"], SlotLabels(panel));
        // Ads count as on until the server has answered; the label turns only after the frames
        // below.
        Assert.Equal(AdTestPanel.SERVER_ON, Label(panel, "Server"));

        RunFor(2.5f);

        Assert.Equal(AdTestPanel.SERVER_OFF, Label(panel, "Server"));
        Assert.Contains("[KestrelAds] Disable ads for version 1.0.0", _log.Entries.Select(e => e.Message));
        // The package became ready with the server's answer, so the hub shows no splash.
        Assert.Single(_log.Entries, e => e.Message == "广告服务未开启");
        // Single also fails on a second match, so this shows that the package is initialized once.
        Assert.Single(_log.Entries, e => e.Message == "[Kestrel] Initializing Kestrel v" + Kestrel.VERSION + " on SceneObject Kestrel");
        // The slots still load with ads turned off by the server, so a loaded slot does not mean
        // that ads are on.
        Assert.All(SlotLabels(panel), l => Assert.EndsWith(AdTestPanel.LOADED, l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_video_played_from_the_panel_ends_in_a_reward_line()
    {
        // No listener is left on this port, so the server check gets no answer, and the video must
        // become available all the same.
        AdTestPanel panel = GameStartup.Start(serverOverride: $"http://127.0.0.1:{FreePort()}");
        RunFor(1.5f);
        Assert.True(Kestrel.IsRewardedVdieoAdAvailable(0));

        Click(panel.SceneObject.Find("Button 激励视频 0")!);
        Assert.Contains("> 激励视频 0", panel.LogLines);
        Assert.Contains("[KestrelAds] Displaying a rewarded video ad with index: 0", _log.Entries.Select(e => e.Message));
        DummyNativeAds provider = DummyNativeAds.GetInstance();
        Assert.True(provider.IsPopupVisible);
        Assert.Equal(DummyNativeAds.POPUP_MESSAGE_PREFIX + "\n\n激励视频广告", provider.PopupMessage!.Content);

        Click(provider.SuccessButton!);

        Assert.False(provider.IsPopupVisible);
        Assert.Contains("RewardedVideoGotReward(945501201)", panel.LogLines);
        Assert.Contains("[激励]广告完成，领取奖励结果: True", _log.Entries.Select(e => e.Message));
        // Showing the video uses up the slot, so it reads 未加载 (not loaded) right after the popup
        // closes.
        Assert.Equal("激励视频 0: 未加载", SlotLabels(panel)[0]);
    }

    /// <summary>
    /// Tall, wide and near-square screens, since the canvas scale, and with it the room above the
    /// banner, changes with the screen's shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(400, 1000)]
    [InlineData(800, 600)]
    [InlineData(1000, 700)]
    [InlineData(1920, 1080)]
    public void The_bottom_banner_leaves_the_newest_lines_of_the_event_log_in_sight(int width, int height)
    {
        // The size is set before the start, so the panel is laid out for it from its first frame.
        _device.ScreenWidth = width;
        _device.ScreenHeight = height;
        AdTestPanel panel = GameStartup.Start(serverOverride: $"http://127.0.0.1:{FreePort()}", serverCheck: false);
        RunFor(0.5f);

        Click(panel.SceneObject.Find("Button 横幅 底部")!);
        RunFor(0.2f);
        Click(panel.SceneObject.Find("Button 测试事件")!);

        DummyNativeAds provider = DummyNativeAds.GetInstance();
        Assert.True(provider.BannerPanel!.ActiveSelf);
        Vector2 screen = new(width, height);
        // The banner and the panel sit on different canvases with their own scales, so their edges
        // can be compared only after both are turned into screen pixels.
        CanvasScale bannerScale = provider.SceneObject.GetComponent<Canvas>()!.GetScale(screen);
        float bannerTop = bannerScale.CanvasToScreen(new Vector2(0f, RectTransform.Of(provider.BannerPanel).GetCanvasRect(bannerScale.CanvasSize).Max.Y)).Y;

        // The newest line is the label's first, and the first two lines' band clears the banner.
        Text log = panel.SceneObject.Find("Log")!.GetComponent<Text>()!;
        Assert.Equal("> 测试事件", log.Content.Split('\n')[0]);
        Assert.Equal(panel.LogLines.Last(), log.Content.Split('\n')[0]);
        CanvasScale panelScale = panel.SceneObject.GetComponent<Canvas>()!.GetScale(screen);
        float labelTop = RectTransform.Of(log.SceneObject).GetCanvasRect(panelScale.CanvasSize).Max.Y;
        // Takes 1.3 font sizes per line, 2.6 for two: at font size 20 the band ends 52 canvas
        // units below the label's top.
        float twoLinesBottom = panelScale.CanvasToScreen(new Vector2(0f, labelTop - (2.6f * log.FontSize))).Y;
        // Canvas Y grows upwards but screen Y grows downwards, so the smaller number is the higher
        // one on the screen.
        Assert.True(twoLinesBottom < bannerTop, $"newest lines end at {twoLinesBottom} px, banner starts at {bannerTop} px");
    }

    [Fact]
    public void A_start_against_the_local_server_that_lets_ads_through_logs_no_error_and_names_no_script()
    {
        using var server = new LocalConfigServer(adsEnabled: true, _device.AppVersion);
        AdTestPanel panel = GameStartup.Start(serverOverride: server.BaseAddress.ToString());

        RunFor(2.5f);

        Assert.Contains("[KestrelAds] Unlock ads for version 1.0.0", _log.Entries.Select(e => e.Message));
        Assert.Equal(AdTestPanel.SERVER_ON, Label(panel, "Server"));
        Assert.Equal("广告脚本: 无", Label(panel, "Script"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_server_check_no_request_is_sent_and_ads_stay_on()
    {
        // Port 0 lets the system pick a free port. The listener accepts nothing, so a connection
        // attempt would stay queued and be seen by Pending.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        AdTestPanel panel = GameStartup.Start(serverOverride: $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}", serverCheck: false);

        RunFor(1.5f);

        Assert.False(listener.Pending(), "the configuration server was asked");
        Assert.True(Kestrel.IsAdsServiceEnabled());
        Assert.Equal(AdTestPanel.SERVER_ON, Label(panel, "Server"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The start of the hub's log line about a finished rewarded video; the text "True" or "False"
    /// follows it.
    /// </summary>
    private const string RESULT_LINE = "[激励]广告完成，领取奖励结果: ";

    /// <summary>
    /// Provider, script and the result expected in the log. A reward counts whether it comes before
    /// or after the close, while a close without one, or a failed play, gives False.
    /// </summary>
    public static TheoryData<string, string, string> ScriptedRewards => new()
    {
        { "dummy", "rewarded: reward-after-close", "True" },
        { "dummy", "rewarded: close", "False" },
        { "dummy", "rewarded: reward-before-close", "True" },
        { "android", "rewarded: reward-after-close 0 worker", "True" },
        { "android", "rewarded: fail-play", "False" },
    };

    [Theory]
    [MemberData(nameof(ScriptedRewards))]
    public void An_ad_script_is_named_on_the_panel_and_decides_how_the_rewarded_video_ends(string provider, string script, string expected)
    {
        AdProviderKind kind = provider == "android" ? AdProviderKind.AndroidBridge : AdProviderKind.Dummy;
        AdTestPanel panel = GameStartup.Start(kind, $"http://127.0.0.1:{FreePort()}", AdScenario.Parse(script), serverCheck: false);
        Assert.Equal("广告脚本: " + script, Label(panel, "Script"));
        // Waits for both rewarded slots, since a click before slot 0 has loaded would play
        // nothing.
        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0) && Kestrel.IsRewardedVdieoAdAvailable(1));

        Click(panel.SceneObject.Find("Button 激励视频 0")!);
        StepUntil(() => _log.Entries.Any(e => e.Message.StartsWith(RESULT_LINE, StringComparison.Ordinal)));

        // The panel's button goes through the ad hub, which says how the video ended.
        Assert.Equal([RESULT_LINE + expected], _log.Entries.Select(e => e.Message).Where(m => m.StartsWith(RESULT_LINE, StringComparison.Ordinal)));
        Assert.False(DummyNativeAds.GetInstance().IsPopupVisible);
        // The next ad is loaded before the test ends, so no late answer reaches the next one.
        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0) && Kestrel.IsInterstitialAdAvailable() && Kestrel.IsFullscreenVideoAdAvailable());
    }

    [Fact]
    public void The_command_line_can_pick_the_android_bridge_with_its_simulated_plug_in()
    {
        GameStartup.Start(providerOverride: AdProviderKind.AndroidBridge, serverOverride: $"http://127.0.0.1:{FreePort()}");

        Assert.Contains("[KestrelAds] Init ads with provider TouTiao, autoload: True", _log.Entries.Select(e => e.Message));
        // Real time, not game time: if the answer never comes, the test fails with a message
        // instead of looping forever.
        DateTime limit = DateTime.UtcNow.AddSeconds(20);
        // Waiting for every slot also keeps a late answer of the plug-in from reaching the next test.
        while (!(Kestrel.IsRewardedVdieoAdAvailable(0) && Kestrel.IsRewardedVdieoAdAvailable(1)
            && Kestrel.IsInterstitialAdAvailable() && Kestrel.IsFullscreenVideoAdAvailable()))
        {
            Assert.True(DateTime.UtcNow < limit, "the simulated plug-in never answered the load");
            _world.Step(FRAME);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task Files_read_ahead_on_a_worker_thread_are_the_ones_the_start_up_uses()
    {
        // WaitAsync turns a preload that hangs into a TimeoutException after 30 seconds.
        await GameStartup.PreloadAsync().WaitAsync(TimeSpan.FromSeconds(30));
        KestrelLoader early = Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME)!;

        GameStartup.Start(serverOverride: $"http://127.0.0.1:{FreePort()}");

        // Same compares references: equal settings read from the file a second time would not
        // pass.
        Assert.Same(early.GetSettings(), KestrelBehaviour.Instance.LoadSettings());
        Assert.True(Kestrel.IsBannerAdAvailable());
    }

    [Fact]
    public async Task A_broken_settings_file_read_ahead_is_still_reported_by_the_start_up()
    {
        string folder = Path.Combine(_data, "Resources");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "KestrelLoader.json"), """{ "_settings": "Broken" }""");
        // The word maybe is no JSON value, so this file cannot be parsed; the loader file above
        // points to it by name.
        File.WriteAllText(Path.Combine(folder, "Broken.json"), """{ "allowNoInternet": maybe }""");
        Resources.AddRoot(folder);

        // The preload has to finish without throwing, because the error is expected from Start,
        // where the caller can report it.
        await GameStartup.PreloadAsync().WaitAsync(TimeSpan.FromSeconds(30));
        var e = Assert.Throws<ResourceLoadException>(() => GameStartup.Start());

        Assert.Contains("Broken.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Steps the given game time, about 50 steps for 2.5 seconds. The short sleeps give server and
    /// worker threads real time to answer, so those 50 steps last at least 100 ms.
    /// </summary>
    private void RunFor(float seconds)
    {
        for (float t = 0; t < seconds; t += FRAME)
        {
            _world.Step(FRAME);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// For waits whose length is not known: steps until the condition holds and fails after 20 real
    /// seconds. The condition is checked before the first step, so one that already holds costs no
    /// frame.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "the condition did not hold within 20 s");
            _world.Step(FRAME);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Clicks the way a user does, through the pointer: the element's centre is turned from canvas
    /// units into screen pixels, and the step that follows lets the game handle the click. An
    /// element covered by another may therefore not get it.
    /// </summary>
    private void Click(SceneObject element)
    {
        Vector2 screen = new(_device.ScreenWidth, _device.ScreenHeight);
        // The scale comes from the element's own root, so this works for the panel and for the
        // provider's popup alike.
        CanvasScale scale = element.Root.GetComponent<Canvas>()!.GetScale(screen);
        Rect rect = RectTransform.Of(element).GetCanvasRect(scale.CanvasSize);
        PointerInput.PushClick(scale.CanvasToScreen(rect.Center));
        _world.Step(FRAME);
    }

    private static string Label(AdTestPanel panel, string name) => panel.SceneObject.Find(name)!.GetComponent<Text>()!.Content;

    private static List<string> SlotLabels(AdTestPanel panel) =>
        [.. new[] { "激励视频 0", "插屏广告", "全屏视频" }.Select(c => Label(panel, "State " + c))];

    /// <summary>
    /// Has the system pick a port and closes it again, so that a request to it finds no listener.
    /// The port is not reserved: another process could take it.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
