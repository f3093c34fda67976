/*
 * Drives the bridge through whole ad lifecycles and checks which hub events come out, in what
 * order and on which thread. The constructor takes a delegate from the derived class that puts a
 * plug-in in place, then initialises the bridge against it. Each test calls the bridge, steps the
 * main thread until the hub has recorded enough, and plays the viewer through the presenter's
 * shows. Flush sends a marker through the same path, so a test can claim that nothing else was
 * reported.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Java.Simulated;

namespace KestrelSdk.Tests.Bridge;

/// <summary>
/// The bridge, its proxy, the dispatcher and the hub against a plug-in behind the plug-in's
/// class name, on real threads: the C# simulation, and the Java plug-in in a real VM.
/// </summary>
public abstract class PluginEndToEndTests : BridgeFixture
{
    private readonly HeadlessAdPresenter _presenter = new();
    private readonly TTAndroidNativeAds _bridge = new();
    private readonly HubRecorder _hub;

    protected PluginEndToEndTests(Action<ISimulatedAdPresenter, SimulatedAdPluginOptions> register)
    {
        // Built here, not in a field initialiser: those run before the fixture resets the hub.
        _hub = new HubRecorder();
        // The plug-in has to be registered before Init, which creates the plug-in object. With a
        // failure chance of 0 the tests can count on a loaded answer for each load.
        register(_presenter, new SimulatedAdPluginOptions { LoadDelay = TimeSpan.FromMilliseconds(10), LoadFailureChance = 0 });
        _bridge.Init(new AdSlots
        {
            Provider = ProviderType.TouTiao,
            AdsAppId = "app-42",
            RewardVideoAdIds = ["rv-0", "rv-1"],
            InterstitialAdId = "int-1",
            FullscreenVideoAdId = "fs-1",
            BannerAdId = "ban-1",
            SplashAdId = "sp-1",
        });
    }

    [Fact]
    public void Loads_are_answered_on_the_main_thread_with_the_ids_they_asked_for()
    {
        _bridge.LoadRewardedVideoAd("rv-0");
        _bridge.LoadRewardedVideoAd("rv-1");
        _bridge.LoadInterstitialAd("int-1");
        _bridge.LoadFullscreenVideoAd("fs-1");
        // Nothing has stepped the main thread yet, so an event seen here would have been raised
        // from inside a load call.
        Assert.Empty(_hub.Texts);

        StepUntil(() => _hub.Texts.Count >= 4, () => string.Join("; ", _hub.Texts));
        Flush();

        // The loads run side by side, so only the set of answers is fixed, not their order.
        Assert.Equal(
            ["OnFullscreenVideoLoadedEvent(fs-1)", "OnInterstitialLoadedEvent(int-1)", "OnRewardedVideoLoadedEvent(rv-0)", "OnRewardedVideoLoadedEvent(rv-1)"],
            _hub.Texts.SkipLast(1).Order(StringComparer.Ordinal));
        // Covers the flush marker too, as the thread ids are not trimmed the way the texts are.
        Assert.All(_hub.ThreadIds, id => Assert.Equal(MainThreadId, id));
        Assert.Empty(Errors);
    }

    public static TheoryData<string, string, string[]> Shows => new()
    {
        { "rewarded", "reward close", ["OnRewardedVideoGotRewardEvent(rv-1)", "OnRewardedVideoClosedEvent(rv-1)"] },
        { "rewarded", "fail", ["OnRewardedVideoFailedToPlayEvent(rv-1, Fake error)"] },
        { "interstitial", "close", ["OnInterstitialShownEvent(int-1)", "OnInterstitialClosedEvent(int-1)"] },
        { "fullscreen", "close", ["OnFullscreenVideoClosedEvent(fs-1)"] },
        { "splash", "close", ["OnSplashCompletedEvent()"] },
        { "splash", "fail", ["OnSplashFailedEvent(Fake error)"] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void A_show_ends_in_the_hub_events_of_what_the_viewer_did_on_the_main_thread(string kind, string steps, string[] expected)
    {
        // A splash is shown without a load, and Load would treat its kind as a full-screen video.
        if (kind != "splash")
        {
            Load(kind);
        }

        // Counted after the load's answer and before the show, so the slice below drops the former
        // and keeps events raised by the show itself, such as OnInterstitialShownEvent.
        int before = _hub.Texts.Count;
        Action show = kind switch
        {
            "rewarded" => () => _bridge.ShowRewardedVideoAd("rv-1"),
            "interstitial" => _bridge.ShowInterstitialAd,
            "fullscreen" => _bridge.ShowFullscreenVideoAd,
            _ => () => _bridge.ShowSplashAd("sp-1"),
        };
        show();
        // Read with no stepping in between, so the show must be on the presenter by the time the
        // bridge call returns.
        SimulatedAdShow shown = _presenter.Current ?? throw new InvalidOperationException("Nothing was put on screen.");

        // The viewer answers on the main thread, as a popup's buttons would.
        foreach (string step in steps.Split(' '))
        {
            _ = step switch
            {
                "reward" => shown.Reward(),
                "close" => shown.Close(),
                _ => shown.Fail("Fake error"),
            };
        }

        Flush();
        // For "reward close" the hub holds loaded, reward, closed and the flush marker. With
        // before at 1, Skip(1) and SkipLast(1) leave the middle two.
        Assert.Equal(expected, _hub.Texts.Skip(before).SkipLast(1));
        Assert.All(_hub.ThreadIds, id => Assert.Equal(MainThreadId, id));
    }

    [Fact]
    public void A_rewarded_video_answered_from_another_thread_still_reports_reward_then_close_on_the_main_thread()
    {
        Load("rewarded");
        _bridge.ShowRewardedVideoAd("rv-1");
        SimulatedAdShow shown = Assert.Single(_presenter.Shows);

        OnForeignThread(() =>
        {
            shown.Reward();
            shown.Close();
        });
        // Flush vouches only for reports made before it, so this relies on both answers having
        // been given when OnForeignThread returns.
        Flush();

        Assert.Equal(["OnRewardedVideoGotRewardEvent(rv-1)", "OnRewardedVideoClosedEvent(rv-1)"], _hub.Texts.Skip(1).SkipLast(1));
        Assert.All(_hub.ThreadIds, id => Assert.Equal(MainThreadId, id));
    }

    [Fact]
    public void The_banner_goes_where_the_bridge_asks_and_removing_it_reports_nothing()
    {
        _bridge.DisplayBannerAd("ban-1", BannerAdPosition.Top);
        Assert.Equal(1, _presenter.BannerPosition);
        _bridge.RemoveBannerAd();
        Assert.Null(_presenter.BannerPosition);
        _bridge.DisplayBannerAd("ban-1", BannerAdPosition.Bottom);

        // Two shown events are expected for two displays; the removal between them must not add a
        // third text.
        StepUntil(() => _hub.Texts.Count >= 2, () => string.Join("; ", _hub.Texts));
        Assert.Equal(0, _presenter.BannerPosition);
        Assert.Equal(["OnBannerShownEvent(ban-1)", "OnBannerShownEvent(ban-1)"], _hub.Texts);
    }

    [Fact]
    public void The_simulated_plug_in_accepts_every_call_the_bridge_makes()
    {
        // Init already sent "Init" and both sizes; a signature mismatch would have thrown there.
        _bridge.SetUserId(null);
        _bridge.SetUserId("user-7");
        _bridge.SetOrientationVertical(false);
        _bridge.LoadRewardedVideoAd(null);
        _bridge.LoadInterstitialAd("int-1");
        _bridge.LoadFullscreenVideoAd("fs-1");
        // The loads are answered later, so the shows below wait until all three answers are in.
        StepUntil(() => _hub.Texts.Count >= 3, () => "three load answers: " + string.Join("; ", _hub.Texts));
        _bridge.ShowRewardedVideoAd(null);
        _bridge.ShowInterstitialAd();
        _bridge.ShowFullscreenVideoAd();
        _bridge.RemoveBannerAd();
        _bridge.ShowSplashAd("sp-1");

        Flush();
        // The rewarded show keeps its null id. Banners are not listed among the shows, so neither
        // RemoveBannerAd nor the flush adds an entry.
        Assert.Equal([null, "int-1", "fs-1", "sp-1"], _presenter.Shows.Select(s => s.AdId));
        Assert.Empty(Errors);
    }

    private void Load(string kind)
    {
        int before = _hub.Texts.Count;
        switch (kind)
        {
            case "rewarded":
                _bridge.LoadRewardedVideoAd("rv-1");
                break;
            case "interstitial":
                _bridge.LoadInterstitialAd("int-1");
                break;
            default:
                _bridge.LoadFullscreenVideoAd("fs-1");
                break;
        }

        // Any new hub text ends the wait, so no other report may be pending when Load is called.
        StepUntil(() => _hub.Texts.Count > before, () => "the " + kind + " load's answer");
    }

    /// <summary>Reports keep their order all the way to the hub, so once a banner report made now is raised, every earlier one is.</summary>
    private void Flush()
    {
        // The marker stays as the last text, which is why callers use SkipLast(1). Flush once per
        // test: a second wait could be satisfied by the marker of the first.
        _bridge.DisplayBannerAd("flush", BannerAdPosition.Bottom);
        StepUntil(() => _hub.Texts.LastOrDefault() == "OnBannerShownEvent(flush)", () => "the flush: " + string.Join("; ", _hub.Texts));
    }
}
