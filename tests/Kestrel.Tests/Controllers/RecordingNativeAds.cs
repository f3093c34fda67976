using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;

namespace KestrelSdk.Tests.Controllers;

/// <summary>
/// A provider that writes every call, in order, into the transcript it shares with the log
/// and the callbacks. It answers nothing by itself, except an interstitial "shown" report from
/// inside the next show when asked to, as the fake provider does.
/// </summary>
internal sealed class RecordingNativeAds(List<string> transcript) : INativeAds
{
    /// <summary>The ad id to report shown from inside the next <see cref="ShowInterstitialAd"/>, once.</summary>
    public string? ShownInsideNextInterstitialShow { get; set; }

    public void Init(AdSlots adSlots) => transcript.Add("Init()");

    public string? GetProviderName() => "Recording";

    public bool ShouldEnableAutoLoad() => true;

    public void LoadRewardedVideoAd(string? adId) => transcript.Add($"LoadRewardedVideoAd({adId})");

    public void ShowRewardedVideoAd(string? adId) => transcript.Add($"ShowRewardedVideoAd({adId})");

    public void LoadInterstitialAd(string? adId) => transcript.Add($"LoadInterstitialAd({adId})");

    public void ShowInterstitialAd()
    {
        transcript.Add("ShowInterstitialAd()");
        if (ShownInsideNextInterstitialShow is { } adId)
        {
            ShownInsideNextInterstitialShow = null;
            AdsEvents.RaiseInterstitialShownEvent(adId);
        }
    }

    public void LoadFullscreenVideoAd(string? adId) => transcript.Add($"LoadFullscreenVideoAd({adId})");

    public void ShowFullscreenVideoAd() => transcript.Add("ShowFullscreenVideoAd()");

    public void DisplayBannerAd(string? adId, BannerAdPosition adPosition) =>
        transcript.Add($"DisplayBannerAd({adId}, {adPosition}={(int)adPosition})");

    public void RemoveBannerAd() => transcript.Add("RemoveBannerAd()");

    public void ShowSplashAd(string? adId) => transcript.Add($"ShowSplashAd({adId})");
}
