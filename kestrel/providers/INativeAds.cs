using KestrelSdk.Core;

namespace KestrelSdk.Providers;

/// <summary>
/// An ad provider. Every operation returns at once; outcomes arrive later (or from inside the
/// call) as events on <see cref="Ads.AdsEvents"/>, on the main thread.
/// </summary>
public interface INativeAds
{
    void Init(AdSlots adSlots);

    string? GetProviderName();

    bool ShouldEnableAutoLoad();

    void LoadRewardedVideoAd(string? adId);

    void ShowRewardedVideoAd(string? adId);

    void LoadInterstitialAd(string? adId);

    void ShowInterstitialAd();

    void LoadFullscreenVideoAd(string? adId);

    void ShowFullscreenVideoAd();

    void DisplayBannerAd(string? adId, BannerAdPosition adPosition);

    void RemoveBannerAd();

    void ShowSplashAd(string? adId);
}
