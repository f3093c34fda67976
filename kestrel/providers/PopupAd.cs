namespace KestrelSdk.Providers;

/// <summary>The kind of ad the fake provider's popup stands for.</summary>
public enum PopupAd
{
    None = 0,
    RewardedVideo = 1,
    Interstitial = 2,
    FullscreenVideo = 3,
    Splash = 4,
}
