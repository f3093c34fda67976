/*
 * Routes start-up calls through KestrelBehaviour.Instance, which creates the persistent host on
 * first use, and sends ad and analytics calls to the static KestrelAds and KestrelAnalytics. Each
 * start-up call loads the settings again and throws KestrelConfigurationException when the loader
 * asset or its settings are missing. Delayed calls through KestrelBehaviour.InvokeAfter need that
 * host, so start-up has to come first.
 */
using KestrelSdk.Ads;
using KestrelSdk.Analytics;

namespace KestrelSdk.Core;

/// <summary>
/// The package's facade: the game starts it once and asks it every ad and analytics question.
/// Every call forwards unchanged; calls made before start-up get the empty managers' answers.
/// </summary>
public static class Kestrel
{
    public const string VERSION = "2.15";

    /// <summary>
    /// Once KestrelAds is inited, a repeat call runs the callback before returning.
    /// </summary>
    public static void Init(Action? onInitComplete) => KestrelBehaviour.Instance.InitAll(onInitComplete);

    /// <summary>
    /// Leaves the launch counter alone, so a splash set to skip the first launch sees the count
    /// from earlier runs, 0 if none was counted.
    /// </summary>
    public static void InitAdsOnly(Action? onInitComplete) => KestrelBehaviour.Instance.InitAdsOnly(onInitComplete);

    /// <summary>
    /// The callback runs before this returns, even when the vendor is None.
    /// </summary>
    public static void InitAnalyticsOnly(Action? onInitComplete) => KestrelBehaviour.Instance.InitAnalyticsOnly(onInitComplete);

    public static bool IsAdsServiceEnabled() => KestrelAds.IsEnabled();

    public static bool IsRewardedVdieoAdAvailable(int index) => KestrelAds.IsRewardedVideoAvailable(index);

    public static void ShowRewardedVideoAd(int index, Action<bool>? onComplete) => KestrelAds.ShowRewardedVideo(index, onComplete);

    public static bool IsInterstitialAdAvailable() => KestrelAds.IsInterstitialAvailable();

    public static void ShowInterstitialAd(Action? onComplete) => KestrelAds.ShowInterstitial(onComplete);

    public static bool IsFullscreenVideoAdAvailable() => KestrelAds.IsFullscreenVideoAvailable();

    public static void ShowFullscreenVideoAd(Action? onComplete) => KestrelAds.ShowFullscreenVideo(onComplete);

    public static bool IsBannerAdAvailable() => KestrelAds.IsBannerAvailable();

    public static void ShowBannerAd(bool isAtBottom, Action? onAdDisplay, Action? onAdFail) => KestrelAds.ShowBanner(isAtBottom, onAdDisplay, onAdFail);

    public static void HideBannerAd() => KestrelAds.HideBanner();

    public static bool IsSplashAdAvailable() => KestrelAds.IsSplashAvailable();

    public static void ShowSplashAd(Action? onComplete, bool autoCleanup) => KestrelAds.ShowSplash(onComplete, autoCleanup);

    public static void CleanupSplashAd() => KestrelAds.CleanupSplash();

    /// <summary>
    /// Stays false after start-up when no adapter was installed for the configured vendor.
    /// </summary>
    public static bool IsAnalyticsEnabled() => KestrelAnalytics.IsEnabled();

    /// <summary>
    /// Reads the store directly, so it needs no start-up: 0 before the first counted launch, 1 once
    /// that is counted.
    /// </summary>
    public static int GetAppLaunchCount() => KestrelAnalytics.GetAppLaunchCount();

    public static void OnGameStarted(string level) => KestrelAnalytics.OnGameStarted(level);

    public static void OnGameFinished(string level) => KestrelAnalytics.OnGameFinished(level);

    public static void OnGameFailed(string level, string failCause) => KestrelAnalytics.OnGameFailed(level, failCause);

    public static void TrackCustomEvent(string eventId, string info) => KestrelAnalytics.TrackCustomEvent(eventId, info);
}
