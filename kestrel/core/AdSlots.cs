namespace KestrelSdk.Core;

/// <summary>
/// The ad configuration of one platform: which network, and the ad-unit id of every slot.
/// An empty id means that slot kind does not exist.
/// </summary>
public sealed class AdSlots
{
    public ProviderType Provider = ProviderType.None;

    public string? AdsAppId = "";

    public bool UseConfigOnServer;

    /// <summary>Rewarded-video ad ids; the position in the list is the slot index.</summary>
    public List<string?>? RewardVideoAdIds = [];

    public string? InterstitialAdId = "";

    public string? FullscreenVideoAdId = "";

    public string? BannerAdId = "";

    public string? SplashAdId = "";

    /// <summary>Skip the splash while the app's launch count is at most 1.</summary>
    public bool DontDisplaySplashOnFirstLaunch = true;
}
