/*
 * Replaces a real ad provider in tests: calls become text in one shared list, and nothing is
 * loaded or shown. Settable properties decide what the two query methods return and whether Init
 * throws, so a test sets them first, runs the code under test, then compares the list.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;

namespace KestrelSdk.Tests;

/// <summary>A provider that records every call it receives, in order, as "Name(arg, ...)".</summary>
public sealed class RecordingNativeAds : INativeAds
{
    public List<string> Calls { get; } = [];

    public bool AutoLoad { get; set; } = true;

    public string ProviderName { get; set; } = "Recording";

    /// <summary>Thrown from <see cref="Init"/> when set, as a provider refusing its configuration would.</summary>
    public Exception? InitFailure { get; set; }

    public void Init(AdSlots adSlots)
    {
        // The entry goes in before the possible throw, so a refused Init still shows in the list.
        Calls.Add("Init(" + adSlots.Provider + ")");
        if (InitFailure != null)
        {
            throw InitFailure;
        }
    }

    public string? GetProviderName()
    {
        // Asking through this method leaves an entry, while reading the ProviderName property does
        // not.
        Calls.Add("GetProviderName()");
        return ProviderName;
    }

    public bool ShouldEnableAutoLoad()
    {
        Calls.Add("ShouldEnableAutoLoad()");
        return AutoLoad;
    }

    /// <summary>
    /// A null id formats as empty text, so null and "" both give "LoadRewardedVideoAd()".
    /// </summary>
    public void LoadRewardedVideoAd(string? adId) => Calls.Add($"LoadRewardedVideoAd({adId})");

    public void ShowRewardedVideoAd(string? adId) => Calls.Add($"ShowRewardedVideoAd({adId})");

    public void LoadInterstitialAd(string? adId) => Calls.Add($"LoadInterstitialAd({adId})");

    public void ShowInterstitialAd() => Calls.Add("ShowInterstitialAd()");

    public void LoadFullscreenVideoAd(string? adId) => Calls.Add($"LoadFullscreenVideoAd({adId})");

    public void ShowFullscreenVideoAd() => Calls.Add("ShowFullscreenVideoAd()");

    public void DisplayBannerAd(string? adId, BannerAdPosition adPosition) => Calls.Add($"DisplayBannerAd({adId}, {adPosition})");

    public void RemoveBannerAd() => Calls.Add("RemoveBannerAd()");

    public void ShowSplashAd(string? adId) => Calls.Add($"ShowSplashAd({adId})");
}
