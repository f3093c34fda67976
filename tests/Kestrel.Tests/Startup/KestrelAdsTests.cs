/*
 * Exercises KestrelAds directly, below the facade, against a provider that records the requests it
 * receives. The constructor puts that provider behind the factory hook and creates the host, after
 * which a test builds its slots and calls KestrelAds.Init. Tests play the network's part by
 * raising AdsEvents with a slot's ad id, then check the callbacks, the recorded calls and the log
 * lines. Ad state is static, so a test that needs a second Init with other slots resets it first.
 */
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;

namespace KestrelSdk.Tests.Startup;

public sealed class KestrelAdsTests : KestrelFixture
{
    private readonly RecordingNativeAds _provider = new();

    public KestrelAdsTests()
    {
        // The hook hands out this one instance, so the test can inspect the very object KestrelAds
        // talks to. It has to be set before Init asks for a provider.
        AdProviderChoice.s_factoryForTests = () => _provider;

        // The host must exist before controllers schedule retries on it.
        _ = KestrelBehaviour.Instance;
    }

    /// <summary>
    /// Builds a fresh record on each call, so a test may blank single ids without touching another
    /// test. The position of a rewarded id becomes its slot index, and empty ids are passed on as
    /// they are.
    /// </summary>
    private static AdSlots Slots(params string?[] rewardIds) => new()
    {
        Provider = ProviderType.TouTiao,
        AdsAppId = "app",
        RewardVideoAdIds = [.. rewardIds],
        InterstitialAdId = "inter",
        FullscreenVideoAdId = "full",
        BannerAdId = "banner",
        SplashAdId = "splash",
    };

    [Fact]
    public void Init_asks_the_provider_once_in_order_then_loads_slots_in_slot_order()
    {
        _provider.ProviderName = "TouTiao";
        KestrelAds.Init(Slots("r0", "r1"), null);

        // The comparison covers the whole call list, so it also proves that Init requests no
        // banner and no splash, although both ids are filled in.
        Assert.Equal(
            [
                "Init(TouTiao)", "ShouldEnableAutoLoad()", "GetProviderName()",
                "LoadRewardedVideoAd(r0)", "LoadRewardedVideoAd(r1)", "LoadInterstitialAd(inter)", "LoadFullscreenVideoAd(full)",
            ],
            _provider.Calls);
        Assert.Contains("[KestrelAds] Init ads with provider TouTiao, autoload: True", InfoLines);
        Assert.True(KestrelAds.IsInited());
        Assert.True(KestrelAds.IsEnabled());
    }

    [Fact]
    public void A_provider_that_turns_auto_loading_off_makes_slots_wait_for_requests()
    {
        // Has to be set before Init, which asks the provider about auto-loading while it runs and
        // leaves the answer in KestrelAds.autoLoad.
        _provider.AutoLoad = false;
        KestrelAds.Init(Slots("r0"), null);

        Assert.False(KestrelAds.autoLoad);
        Assert.DoesNotContain(_provider.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
        Assert.Contains("[KestrelAds] Init ads with provider Recording, autoload: False", InfoLines);
    }

    [Fact]
    public void Provider_none_completes_inside_init_and_makes_nothing()
    {
        int completions = 0;
        KestrelAds.Init(new AdSlots { Provider = ProviderType.None, RewardVideoAdIds = ["r0"] }, () => completions++);

        Assert.Equal(1, completions);
        Assert.Empty(_provider.Calls);
        // With no provider, initialisation still counts as finished while the service reads as
        // disabled, so the two flags must not be used for each other.
        Assert.True(KestrelAds.IsInited());
        Assert.False(KestrelAds.IsEnabled());
        // Starting from null separates a callback that never ran from one that answered false.
        bool? result = null;
        KestrelAds.ShowRewardedVideo(0, r => result = r);
        Assert.False(result);
        Assert.Contains("[KestrelAds] No registered rewarded video ad slot. Index: 0", InfoLines);
    }

    [Fact]
    public void Missing_slots_are_a_configuration_error_that_changes_nothing()
    {
        var e = Assert.Throws<KestrelConfigurationException>(() => KestrelAds.Init(null, () => Assert.Fail("no completion")));
        Assert.Equal("AdSlots is null!", e.Message);
        Assert.False(KestrelAds.IsInited());
        Assert.Empty(_provider.Calls);
    }

    [Fact]
    public void A_provider_refusing_its_configuration_stays_stored_but_init_does_not_finish()
    {
        _provider.InitFailure = new KestrelConfigurationException("refused");
        Assert.Throws<KestrelConfigurationException>(() => KestrelAds.Init(Slots("r0"), () => Assert.Fail("no completion")));

        // The provider is stored before its own Init throws, hence enabled but not initialised. No
        // rewarded slot is available, because the slots are only set up after the provider has
        // accepted its configuration.
        Assert.False(KestrelAds.IsInited());
        Assert.True(KestrelAds.IsEnabled());
        Assert.False(KestrelAds.IsRewardedVideoAvailable(0));
    }

    /// <summary>
    /// Pairs a requested index with the expected "no slot" line, or null where a show must happen.
    /// With the ids "r0", "" and "r2", index 1 is a hole, 3 lies past the end and -1 before the
    /// start, while 2 still means "r2".
    /// </summary>
    public static TheoryData<int, string?> RewardedRequests => new()
    {
        { 0, null },
        { 1, "[KestrelAds] No registered rewarded video ad slot. Index: 1" },
        { 2, null },
        { 3, "[KestrelAds] No registered rewarded video ad slot. Index: 3" },
        { -1, "[KestrelAds] No registered rewarded video ad slot. Index: -1" },
    };

    [Theory]
    [MemberData(nameof(RewardedRequests))]
    public void Rewarded_slots_keep_their_index_and_holes_count_as_no_slot(int index, string? noSlotLine)
    {
        KestrelAds.Init(Slots("r0", "", "r2"), null);
        // Only the two real ids are reported as loaded. Without these events, indexes 0 and 2
        // would answer false at once as not loaded yet.
        AdsEvents.RaiseRewardedVideoLoadedEvent("r0");
        AdsEvents.RaiseRewardedVideoLoadedEvent("r2");

        bool? result = null;
        KestrelAds.ShowRewardedVideo(index, r => result = r);

        if (noSlotLine != null)
        {
            Assert.False(KestrelAds.IsRewardedVideoAvailable(index));
            Assert.False(result);
            Assert.Contains(noSlotLine, InfoLines);
            return;
        }

        // The show has begun but is undecided, so the callback must not have run. The reward event
        // alone then settles it with true, with no close event needed.
        Assert.Null(result);
        Assert.Contains("[KestrelAds] Displaying a rewarded video ad with index: " + index, InfoLines);
        Assert.Equal("ShowRewardedVideoAd(r" + index + ")", _provider.Calls[^1]);
        AdsEvents.RaiseRewardedVideoGotRewardEvent("r" + index);
        Assert.True(result);
    }

    [Fact]
    public void An_empty_first_rewarded_id_means_no_rewarded_slots_at_all()
    {
        // A hole at index 0 differs from one further along: it switches off the whole list, so
        // "r1" is neither loaded nor available.
        KestrelAds.Init(Slots("", "r1"), null);
        Assert.DoesNotContain(_provider.Calls, c => c.StartsWith("LoadRewardedVideoAd", StringComparison.Ordinal));
        Assert.False(KestrelAds.IsRewardedVideoAvailable(1));
    }

    [Fact]
    public void A_rewarded_slot_not_loaded_yet_answers_false_at_once()
    {
        KestrelAds.Init(Slots("r0"), null);
        bool? result = null;
        KestrelAds.ShowRewardedVideo(0, r => result = r);

        Assert.False(result);
        Assert.Contains("[KestrelAds] Rewarded video ad is not loaded yet. Index: 0", InfoLines);
        Assert.DoesNotContain(_provider.Calls, c => c.StartsWith("ShowRewardedVideoAd", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag tells whether the slots get their ids. Without an id the "no slot" line is
    /// expected, and with one the "not loaded yet" line, because the test raises no loaded event.
    /// </summary>
    public static TheoryData<string, bool, string> MissingOrUnloadedShows => new()
    {
        { "interstitial", false, "[KestrelAds] No registered intersitial ad slot." },
        { "interstitial", true, "[KestrelAds] Intersitial ad is not loaded yet." },
        { "fullscreen", false, "[KestrelAds] No registered fullscreen ad slot." },
        { "fullscreen", true, "[KestrelAds] Fullscreen ad is not loaded yet." },
    };

    [Theory]
    [MemberData(nameof(MissingOrUnloadedShows))]
    public void Interstitial_and_fullscreen_shows_that_cannot_happen_log_one_line_and_complete(string kind, bool slotExists, string line)
    {
        AdSlots slots = Slots("r0");
        if (!slotExists)
        {
            slots.InterstitialAdId = "";
            slots.FullscreenVideoAdId = "";
        }

        KestrelAds.Init(slots, null);
        int completions = 0;
        if (kind == "interstitial")
        {
            KestrelAds.ShowInterstitial(() => completions++);
            // A null callback must be accepted and still be logged. Two shows therefore give two
            // equal lines but only one completion.
            KestrelAds.ShowInterstitial(null);
        }
        else
        {
            KestrelAds.ShowFullscreenVideo(() => completions++);
            KestrelAds.ShowFullscreenVideo(null);
        }

        Assert.Equal(1, completions);
        Assert.Equal(2, InfoLines.Count(l => l == line));
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_without_a_manager_line_and_completes_through_its_controller()
    {
        KestrelAds.Init(Slots("r0"), null);
        AdsEvents.RaiseInterstitialLoadedEvent("inter");
        int completions = 0;

        KestrelAds.ShowInterstitial(() => completions++);
        Assert.Equal("ShowInterstitialAd()", _provider.Calls[^1]);
        // A running show leaves the caller waiting, and it is the closed event for the same ad id
        // that completes it.
        Assert.Equal(0, completions);
        AdsEvents.RaiseInterstitialClosedEvent("inter");

        Assert.Equal(1, completions);
        Assert.DoesNotContain(InfoLines, l => l.StartsWith("[KestrelAds] No registered", StringComparison.Ordinal) || l.Contains("not loaded yet", StringComparison.Ordinal));
    }

    [Fact]
    public void Banner_calls_reach_the_slot_and_are_ignored_without_one()
    {
        KestrelAds.Init(Slots("r0"), null);
        int shown = 0;
        KestrelAds.ShowBanner(true, () => shown++, null);
        KestrelAds.ShowBanner(false, null, null);
        KestrelAds.HideBanner();

        // Only the last three calls matter here, as Init has recorded its own before them. The
        // first argument of ShowBanner picks the edge: true gives Bottom and false gives Top.
        Assert.Equal(["DisplayBannerAd(banner, Bottom)", "DisplayBannerAd(banner, Top)", "RemoveBannerAd()"], _provider.Calls.Skip(_provider.Calls.Count - 3));
        AdsEvents.RaiseBannerShownEvent("banner");
        Assert.True(KestrelAds.IsBannerAvailable());

        // The reset lets the same test run Init again, this time without a banner id. The provider
        // object serves both runs, so the call count is taken after the second Init and must then
        // stay unchanged.
        KestrelAds.ResetForTests();
        AdProviderChoice.s_factoryForTests = () => _provider;
        AdSlots noBanner = Slots("r0");
        noBanner.BannerAdId = "";
        KestrelAds.Init(noBanner, null);
        int calls = _provider.Calls.Count;
        KestrelAds.ShowBanner(true, () => shown++, () => shown++);
        KestrelAds.HideBanner();
        Assert.Equal(calls, _provider.Calls.Count);
        Assert.False(KestrelAds.IsBannerAvailable());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_splash_with_auto_cleanup_is_released_after_it_finishes(bool autoCleanup)
    {
        // A stored count of 5 gets past the rule that skips the splash on a first launch.
        // Otherwise the show would complete without reaching the provider.
        Prefs_LaunchCount(5);
        KestrelAds.Init(Slots("r0"), null);
        int completions = 0;

        KestrelAds.ShowSplash(() => completions++, autoCleanup);
        Assert.Equal("ShowSplashAd(splash)", _provider.Calls[^1]);
        AdsEvents.RaiseSplashCompletedEvent();

        Assert.Equal(1, completions);
        Assert.Equal(!autoCleanup, KestrelAds.IsSplashAvailable());
        KestrelAds.ShowSplash(() => completions++, false);
        // After a cleanup the slot is gone, so the second show completes at once and makes 2.
        // Without cleanup the slot starts another splash, whose completion event is never raised,
        // so the count stays at 1.
        Assert.Equal(autoCleanup ? 2 : 1, completions);
    }

    [Fact]
    public void Before_init_every_question_answers_no_and_every_show_completes_at_once()
    {
        bool? rewarded = null;
        int completions = 0;
        KestrelAds.ShowRewardedVideo(0, r => rewarded = r);
        KestrelAds.ShowInterstitial(() => completions++);
        KestrelAds.ShowFullscreenVideo(() => completions++);
        KestrelAds.ShowSplash(() => completions++, true);
        KestrelAds.ShowBanner(true, () => completions++, () => completions++);
        KestrelAds.HideBanner();
        KestrelAds.CleanupSplash();

        Assert.False(rewarded);
        // The interstitial, fullscreen and splash shows complete once each. Neither banner
        // callback runs when there is no banner slot, or the count would be higher.
        Assert.Equal(3, completions);
        Assert.False(KestrelAds.IsEnabled() || KestrelAds.IsInited() || KestrelAds.IsBannerAvailable() || KestrelAds.IsSplashAvailable()
            || KestrelAds.IsInterstitialAvailable() || KestrelAds.IsFullscreenVideoAvailable() || KestrelAds.IsRewardedVideoAvailable(0));
    }

    /// <summary>
    /// Writes the stored count directly, because these tests start no analytics that would count a
    /// launch.
    /// </summary>
    private static void Prefs_LaunchCount(int count) => Platform.Storage.Prefs.SetInt("Kestrel_AppLaunchCount", count);
}
