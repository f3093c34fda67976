/*
 * Covers the provider's lifetime, its name, the random success draw and the timing of unscripted
 * loads. The load tests put a known source into EngineRandom.Source before loading, advance frames
 * with Step, and compare what the fixture recorded in Timeline or Events. Load maps a kind name to
 * the matching call, so one table can drive the three ad kinds.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Tests.Providers;

public sealed class DummyNativeAdsLoadTests : DummyAdsFixture
{
    private const string INFO = LOG_MARK + "Info: [DummyNativeAds] ";
    private const string WARNING = LOG_MARK + "Warning: [DummyNativeAds] ";

    [Fact]
    public void GetInstance_keeps_one_provider_object_across_scene_loads_and_makes_a_new_one_after_it_is_destroyed()
    {
        Assert.Same(Ads, DummyNativeAds.GetInstance());
        Assert.Equal("DummyNativeAds", Host.Name);
        Assert.Null(Host.Parent);

        World.RegisterScene("Next", () => { });
        World.LoadScene("Next");
        Assert.Same(Ads, DummyNativeAds.GetInstance());
        Assert.True(Ads.IsAlive);

        // GetInstance is called in the same frame as Destroy, so it must already treat the old
        // object as gone. The Step comes before the root count so that the destroyed object has
        // left the world by then.
        SceneObject.Destroy(Host);
        DummyNativeAds again = DummyNativeAds.GetInstance();
        Step();

        Assert.NotSame(Ads, again);
        Assert.True(again.IsAlive);
        Assert.Single(World.Roots, r => r.Name == "DummyNativeAds");
    }

    [Theory]
    [InlineData(ProviderType.TouTiao, "Dummy-TouTiao")]
    [InlineData(ProviderType.GuangDianTong, "Dummy-GuangDianTong")]
    [InlineData(ProviderType.A233, "Dummy-A233")]
    [InlineData(ProviderType.None, "Dummy-None")]
    public void The_provider_name_is_Dummy_and_the_configured_type_and_auto_load_is_always_asked_for(ProviderType type, string expected)
    {
        DummyNativeAds.ResetForTests();
        DummyNativeAds fresh = DummyNativeAds.GetInstance();
        // The name comes from the slots given to Init, so it is null before that, while auto-load
        // is already true.
        Assert.Null(fresh.GetProviderName());
        Assert.True(fresh.ShouldEnableAutoLoad());

        fresh.Init(new AdSlots { Provider = type });

        Assert.Equal(expected, fresh.GetProviderName());
        Assert.True(fresh.ShouldEnableAutoLoad());
    }

    [Fact]
    public void RandomSuccess_draws_0_to_19_from_the_engine_source_and_fails_only_on_10()
    {
        // The scripted source hands out 0 to 19 once each, so the results can be compared draw by
        // draw: only the eleventh, 10, gives false. Requests shows the range asked for, with 20 as
        // the exclusive upper bound.
        int[] draws = [.. Enumerable.Range(0, 20)];
        var random = new ScriptedRandom(draws);
        EngineRandom.Source = random;

        bool[] results = [.. draws.Select(_ => DummyNativeAds.RandomSuccess())];

        Assert.Equal(draws.Select(d => d != 10), results);
        Assert.All(random.Requests, r => Assert.Equal((0, 20), r));
    }

    /// <summary>
    /// Columns are kind, draw and expected timeline. A draw of 10 fails the load and logs a
    /// warning; 0, 3 and 19 succeed and log information. The rewarded rows report the id passed in,
    /// but the other two kinds report their configured slot id.
    /// </summary>
    public static TheoryData<string, int, string[]> LoadOutcomes => new()
    {
        { "rewarded", 3, ["RewardedVideoLoaded(passed-id)", INFO + "已加载[激励视频]广告"] },
        { "rewarded", 10, ["RewardedVideoFailedToLoad(passed-id, Fake error)", WARNING + "加载[激励视频]广告假装出错"] },
        { "interstitial", 0, ["InterstitialLoaded(inter-1)", INFO + "已加载[插屏]广告"] },
        { "interstitial", 10, ["InterstitialFailed(inter-1, Fake error)", WARNING + "加载[插屏]广告假装出错"] },
        { "fullscreen", 19, ["FullscreenVideoLoaded(full-1)", INFO + "已加载[全屏视频]广告"] },
        { "fullscreen", 10, ["FullscreenVideoFailedToLoad(full-1, Fake error)", WARNING + "加载[全屏视频]广告假装出错"] },
    };

    [Theory]
    [MemberData(nameof(LoadOutcomes))]
    public void A_load_reports_once_after_the_load_delay_with_the_slot_id_and_then_logs_the_outcome(string kind, int draw, string[] expected)
    {
        EngineRandom.Source = new ScriptedRandom(draw);

        Load(kind, "passed-id");
        // Nine frames of 0.1 s stop just short of the one-second load delay; the tenth completes
        // it.
        Step(9);
        Assert.Empty(Timeline);

        Step();
        Assert.Equal(expected, Timeline);

        Step(30);
        Assert.Equal(expected, Timeline);
    }

    [Fact]
    public void The_load_delay_is_game_time_so_it_stands_still_while_the_game_is_paused()
    {
        EngineRandom.Source = new ScriptedRandom(0);
        World.Clock.TimeScale = 0f;

        Ads.LoadRewardedVideoAd("rv-0");
        Step(50);
        Assert.Empty(Events);

        // At half speed the remaining second of game time takes two seconds.
        World.Clock.TimeScale = 0.5f;
        // At half speed a frame adds 0.05 s, so 19 frames give 0.95 s and the twentieth reaches 1
        // s. The 50 paused frames must have added nothing.
        Step(19);
        Assert.Empty(Events);
        Step();
        Assert.Equal(["RewardedVideoLoaded(rv-0)"], Events);
    }

    [Fact]
    public void Loads_asked_for_in_one_frame_report_together_each_with_its_own_draw_from_a_seeded_source()
    {
        const int seed = 20261223;
        const int loads = 60;
        // A second generator with the same seed predicts the outcomes. This works only while a
        // load takes exactly one Next(0, 20) draw and the loads draw in the order they were asked
        // for; another draw in between would shift the later outcomes.
        var sameSeed = new Random(seed);
        bool[] fails = [.. Enumerable.Range(0, loads).Select(_ => sameSeed.Next(0, 20) == 10)];
        // The seed has to produce both outcomes for the check to mean anything.
        Assert.Contains(true, fails);
        Assert.Contains(false, fails);
        EngineRandom.Source = new Random(seed);

        string[] kinds = ["rewarded", "interstitial", "fullscreen"];
        for (int i = 0; i < loads; i++)
        {
            Load(kinds[i % 3], "rv-" + i);
        }

        Step(9);
        Assert.Empty(Events);
        Step();

        // Load 0 is rewarded and reports rv-0, while load 1 is an interstitial that is passed rv-1
        // but reports inter-1.
        IEnumerable<string> expected = Enumerable.Range(0, loads).Select(i => (kinds[i % 3], fails[i]) switch
        {
            ("rewarded", false) => $"RewardedVideoLoaded(rv-{i})",
            ("rewarded", true) => $"RewardedVideoFailedToLoad(rv-{i}, Fake error)",
            ("interstitial", false) => "InterstitialLoaded(inter-1)",
            ("interstitial", true) => "InterstitialFailed(inter-1, Fake error)",
            (_, false) => "FullscreenVideoLoaded(full-1)",
            (_, true) => "FullscreenVideoFailedToLoad(full-1, Fake error)",
        });
        Assert.Equal(expected, Events);
    }

    private void Load(string kind, string adId)
    {
        switch (kind)
        {
            case "rewarded": Ads.LoadRewardedVideoAd(adId); break;
            case "interstitial": Ads.LoadInterstitialAd(adId); break;
            case "fullscreen": Ads.LoadFullscreenVideoAd(adId); break;
            default: throw new ArgumentException(kind, nameof(kind));
        }
    }
}
