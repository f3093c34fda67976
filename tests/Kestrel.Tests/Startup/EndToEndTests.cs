/*
 * Plays one rewarded video from start-up to completion through the Kestrel facade, with the
 * simulated plug-in behind the Android bridge. The constructor chooses the bridge, registers the
 * plug-in and ships the settings, since Kestrel.Init in the test depends on all three. From then
 * on the test advances by stepping the world, and it compares thread ids to check that load and
 * reward callbacks run on the main thread.
 */
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Java.Simulated;

namespace KestrelSdk.Tests.Startup;

/// <summary>The whole package over the Android bridge, with the simulated plug-in answering from its own threads.</summary>
public sealed class EndToEndTests : KestrelFixture
{
    private readonly HeadlessAdPresenter _presenter = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public EndToEndTests()
    {
        AdProviderChoice.Kind = AdProviderKind.AndroidBridge;
        // A failure chance of 0 keeps the run repeatable, while the 20 ms delay means the test has
        // to step until the ad is ready.
        SimulatedAdPlugin.Register(_presenter, new SimulatedAdPluginOptions { LoadDelay = TimeSpan.FromMilliseconds(20), LoadFailureChance = 0 });
        ShipSettings(new KestrelSettings
        {
            allowNoInternet = true,
            AndroidAdSlots = new AdSlots { Provider = ProviderType.TouTiao, AdsAppId = "5120342", RewardVideoAdIds = ["945501201"] },
            AndroidAnalytics = new AnalyticsConfig(),
        });
    }

    [Fact]
    public void A_rewarded_video_asked_for_through_the_facade_completes_with_true_after_reports_from_foreign_threads()
    {
        var loadedOn = new List<int>();
        AdsEvents.OnRewardedVideoLoadedEvent += _ => loadedOn.Add(Environment.CurrentManagedThreadId);
        int initCompletions = 0;

        Kestrel.Init(() => initCompletions++);
        Assert.Equal(1, initCompletions);
        Assert.Contains("[KestrelAds] Init ads with provider TouTiao, autoload: True", InfoLines);

        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0));
        Assert.Equal([_mainThread], loadedOn);

        var results = new List<(bool Rewarded, int Thread)>();
        Kestrel.ShowRewardedVideoAd(0, rewarded => results.Add((rewarded, Environment.CurrentManagedThreadId)));
        SimulatedAdShow show = Assert.Single(_presenter.Shows);
        Assert.Equal("945501201", show.AdId);

        // The viewer's answer comes from a thread of the plug-in's own, as on a device.
        int viewerThread = 0;
        var viewer = new Thread(() =>
        {
            viewerThread = Environment.CurrentManagedThreadId;
            show.Reward();
            show.Close();
        });
        viewer.Start();
        viewer.Join();
        // Join guarantees that both reports have been made, so an empty list proves that they wait
        // for the main thread to step.
        Assert.Empty(results);

        StepUntil(() => results.Count > 0);
        // Five more steps give a second completion the chance to appear, which the one-element
        // comparison below would catch.
        Step(5);

        Assert.NotEqual(_mainThread, viewerThread);
        Assert.Equal([(true, _mainThread)], results);

        // The finished show makes the slot load the next ad.
        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0));
    }
}
