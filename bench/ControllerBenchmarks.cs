using BenchmarkDotNet.Attributes;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;
using Platform.Logging;

namespace Bench;

/// <summary>
/// One hub event handled by the slot controllers, with the log counting its lines instead of
/// writing them. Two rewarded slots share every rewarded event, as in a game with two offers.
/// The lines are built when a controller is made, so handling an event should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ControllerBenchmarks
{
    private World? _world;
    private CountingLogSink? _sink;
    private RewardedVideoAd? _rewarded0;
    private RewardedVideoAd? _rewarded1;
    private InterstitialAd? _interstitial;
    private FullscreenVideoAd? _fullscreen;
    private BannerAd? _banner;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ResetForTests();
        AdsEvents.ResetForTests();
        KestrelBehaviour.ResetForTests();
        KestrelAds.autoLoad = true;
        _sink = new CountingLogSink();
        EngineLog.AddSink(_sink);
        _world = new World();
        _ = KestrelBehaviour.Instance;
        var ads = new SilentNativeAds();
        _rewarded0 = new RewardedVideoAd(ads, "rv0");
        _rewarded1 = new RewardedVideoAd(ads, "rv1");
        _interstitial = new InterstitialAd(ads, "is0");
        _fullscreen = new FullscreenVideoAd(ads, "fs0");
        _banner = new BannerAd(ads, "bn0");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Shows in the run's output that the handlers really wrote their lines.
        Console.WriteLine($"// Controller log lines counted: {_sink?.Count}");
        _rewarded0?.Destroy();
        _rewarded1?.Destroy();
        _interstitial?.Destroy();
        _fullscreen?.Destroy();
        _banner?.Destroy();
        _world?.Dispose();
        EngineLog.ResetForTests();
    }

    /// <summary>An event for an ad id that no slot has: each controller compares and returns.</summary>
    [Benchmark(Baseline = true)]
    public void RewardedLoadedForAnotherAdId() => AdsEvents.RaiseRewardedVideoLoadedEvent("rv9");

    /// <summary>One line, the loaded flag set.</summary>
    [Benchmark]
    public void RewardedLoaded() => AdsEvents.RaiseRewardedVideoLoadedEvent("rv0");

    /// <summary>Completion (no callback waiting) and the reload: two lines and a provider call.</summary>
    [Benchmark]
    public void RewardedClosedThenReload() => AdsEvents.RaiseRewardedVideoClosedEvent("rv0");

    [Benchmark]
    public void InterstitialShown() => AdsEvents.RaiseInterstitialShownEvent("is0");

    [Benchmark]
    public void FullscreenClosedThenReload() => AdsEvents.RaiseFullscreenVideoClosedEvent("fs0");

    [Benchmark]
    public void BannerShown() => AdsEvents.RaiseBannerShownEvent("bn0");

    /// <summary>A provider that answers nothing, so only the controllers' own work is measured.</summary>
    private sealed class SilentNativeAds : INativeAds
    {
        public void Init(AdSlots adSlots)
        {
        }

        public string? GetProviderName() => "Silent";

        public bool ShouldEnableAutoLoad() => true;

        public void LoadRewardedVideoAd(string? adId)
        {
        }

        public void ShowRewardedVideoAd(string? adId)
        {
        }

        public void LoadInterstitialAd(string? adId)
        {
        }

        public void ShowInterstitialAd()
        {
        }

        public void LoadFullscreenVideoAd(string? adId)
        {
        }

        public void ShowFullscreenVideoAd()
        {
        }

        public void DisplayBannerAd(string? adId, BannerAdPosition adPosition)
        {
        }

        public void RemoveBannerAd()
        {
        }

        public void ShowSplashAd(string? adId)
        {
        }
    }
}
