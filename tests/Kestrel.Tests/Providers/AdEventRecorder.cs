/*
 * Turns the ad events of AdsEvents into lines of text, so that tests can compare a whole sequence
 * of events with a list of strings. The constructor does all the wiring, and the handlers append
 * to the list the caller passed in. The caller keeps that list and may let other writers add to
 * it, which puts their lines in order with the events.
 */
using KestrelSdk.Ads;

namespace KestrelSdk.Tests.Providers;

/// <summary>Writes every ad event into a list as "Name(arg, arg)", with null shown as "null".</summary>
internal sealed class AdEventRecorder
{
    private readonly List<string> _into;

    public AdEventRecorder(List<string> into)
    {
        _into = into;
        // The label is the event's name without "On" and "Event". Tests compare it literally, so
        // changing one here breaks their expected strings.
        AdsEvents.OnRewardedVideoLoadedEvent += One("RewardedVideoLoaded");
        AdsEvents.OnRewardedVideoGotRewardEvent += One("RewardedVideoGotReward");
        AdsEvents.OnRewardedVideoClosedEvent += One("RewardedVideoClosed");
        AdsEvents.OnRewardedVideoExpiredEvent += One("RewardedVideoExpired");
        AdsEvents.OnRewardedVideoFailedToLoadEvent += Two("RewardedVideoFailedToLoad");
        AdsEvents.OnRewardedVideoFailedToPlayEvent += Two("RewardedVideoFailedToPlay");
        AdsEvents.OnInterstitialLoadedEvent += One("InterstitialLoaded");
        AdsEvents.OnInterstitialShownEvent += One("InterstitialShown");
        AdsEvents.OnInterstitialClickedEvent += One("InterstitialClicked");
        AdsEvents.OnInterstitialClosedEvent += One("InterstitialClosed");
        AdsEvents.OnInterstitialExpiredEvent += One("InterstitialExpired");
        AdsEvents.OnInterstitialFailedEvent += Two("InterstitialFailed");
        AdsEvents.OnFullscreenVideoLoadedEvent += One("FullscreenVideoLoaded");
        AdsEvents.OnFullscreenVideoClosedEvent += One("FullscreenVideoClosed");
        AdsEvents.OnFullscreenVideoExpiredEvent += One("FullscreenVideoExpired");
        AdsEvents.OnFullscreenVideoFailedToLoadEvent += Two("FullscreenVideoFailedToLoad");
        AdsEvents.OnFullscreenVideoFailedToPlayEvent += Two("FullscreenVideoFailedToPlay");
        AdsEvents.OnBannerShownEvent += One("BannerShown");
        AdsEvents.OnBannerClickedEvent += One("BannerClicked");
        AdsEvents.OnBannerFailedEvent += Two("BannerFailed");
        // This event has no argument, so neither helper fits; the empty parentheses keep the
        // common form.
        AdsEvents.OnSplashCompletedEvent += () => _into.Add("SplashCompleted()");
        AdsEvents.OnSplashFailedEvent += One("SplashFailed");
    }

    /// <summary>
    /// One("BannerShown") called with "banner-1" adds "BannerShown(banner-1)". A null argument and
    /// the text "null" look alike in the list.
    /// </summary>
    private Action<string?> One(string name) => a => _into.Add($"{name}({a ?? "null"})");

    /// <summary>
    /// Arguments keep the order in which the event passes them, as in "BannerFailed(a, b)".
    /// </summary>
    private Action<string?, string?> Two(string name) => (a, b) => _into.Add($"{name}({a ?? "null"}, {b ?? "null"})");
}
