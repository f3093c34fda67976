using KestrelSdk.Analytics;
using KestrelSdk.Ads;

namespace Game.Analytics;

/// <summary>
/// Reports every ad load and failed load the package's event hub delivers, by ad kind, so the
/// funnel can tell an offer the player never saw for want of an ad from one they turned down.
/// </summary>
public static class AdLoadReport
{
    private static bool s_listening;

    /// <summary>Subscribes once; the handlers build nothing per event.</summary>
    public static void Listen()
    {
        if (s_listening)
        {
            return;
        }

        s_listening = true;
        AdsEvents.OnRewardedVideoLoadedEvent += _ => Loaded(AnalyticsEventIds.AD_REWARDED);
        AdsEvents.OnRewardedVideoFailedToLoadEvent += (_, _) => Failed(AnalyticsEventIds.AD_REWARDED);
        AdsEvents.OnInterstitialLoadedEvent += _ => Loaded(AnalyticsEventIds.AD_INTERSTITIAL);
        AdsEvents.OnInterstitialFailedEvent += (_, _) => Failed(AnalyticsEventIds.AD_INTERSTITIAL);
        AdsEvents.OnFullscreenVideoLoadedEvent += _ => Loaded(AnalyticsEventIds.AD_FULLSCREEN);
        AdsEvents.OnFullscreenVideoFailedToLoadEvent += (_, _) => Failed(AnalyticsEventIds.AD_FULLSCREEN);
        AdsEvents.OnBannerFailedEvent += (_, _) => Failed(AnalyticsEventIds.AD_BANNER);
        AdsEvents.OnSplashFailedEvent += _ => Failed(AnalyticsEventIds.AD_SPLASH);
    }

    internal static void ResetForTests() => s_listening = false;

    private static void Loaded(string kind) => KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.AD_LOADED, kind);

    private static void Failed(string kind) => KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.AD_LOAD_FAILED, kind);
}
