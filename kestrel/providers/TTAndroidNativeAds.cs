using KestrelSdk.Core;
using Platform.Device;
using Platform.Java;

namespace KestrelSdk.Providers;

/// <summary>
/// The Android provider: every operation is one call on the plug-in's Java object, and the
/// plug-in reports the outcomes later through <see cref="AdsAndroidCallbacks"/>. The bridge keeps
/// no ad state; it never catches what the Java side raises, so such errors reach the caller.
/// Main thread only.
/// </summary>
public sealed class TTAndroidNativeAds : INativeAds
{
    /// <summary>The plug-in's Java class.</summary>
    public const string JAVA_CLASS = "com.kestrel.ads.toutiao.SdkWrapper";

    public const string WRONG_PROVIDER_MESSAGE = "The provider type of AdSlots is not matched! Expecting TouTiao.";

    // Fixed sizes the plug-in is told once at start-up; not derived from the screen.
    private const float INTERSTITIAL_WIDTH = 350f;
    private const float INTERSTITIAL_HEIGHT = 350f;
    private const float BANNER_WIDTH = 350f;
    private const float BANNER_HEIGHT = 80f;

    private string? _providerName;
    private JavaObject? _ttAds;
    private AdsAndroidCallbacks? _callbacks;

    /// <summary>The proxy handed to the plug-in; null before <see cref="Init"/>.</summary>
    internal AdsAndroidCallbacks? Callbacks => _callbacks;

    /// <exception cref="KestrelConfigurationException">The slots name another provider than TouTiao.</exception>
    public void Init(AdSlots adSlots)
    {
        ArgumentNullException.ThrowIfNull(adSlots);
        if (adSlots.Provider != ProviderType.TouTiao)
        {
            throw new KestrelConfigurationException(WRONG_PROVIDER_MESSAGE);
        }

        _providerName = adSlots.Provider.ToString();
        _callbacks = new AdsAndroidCallbacks();
        _ttAds = new JavaObject(JAVA_CLASS);

        // Only upright portrait counts; upside-down, landscape, auto-rotation and unknown do not.
        bool isPortrait = DeviceInfo.Orientation == ScreenOrientation.Portrait;
        _ttAds.Call("Init", adSlots.AdsAppId, DeviceInfo.ProductName, false, isPortrait, _callbacks);

        if (!string.IsNullOrEmpty(adSlots.InterstitialAdId))
        {
            SetInterstitialSize(INTERSTITIAL_WIDTH, INTERSTITIAL_HEIGHT);
        }

        if (!string.IsNullOrEmpty(adSlots.BannerAdId))
        {
            SetBannerSize(BANNER_WIDTH, BANNER_HEIGHT);
        }
    }

    public string? GetProviderName() => _providerName;

    public bool ShouldEnableAutoLoad() => true;

    public void SetInterstitialSize(float width, float height) => Plugin.Call("SetInterstitialSize", width, height);

    public void SetBannerSize(float width, float height) => Plugin.Call("SetBannerPreferSize", width, height);

    public void SetUserId(string? id) => Plugin.Call("SetUserId", id);

    public void SetOrientationVertical(bool isVertical) => Plugin.Call("SetOrientationVertical", isVertical);

    public void LoadRewardedVideoAd(string? adId) => Plugin.Call("LoadRewardedVideoAd", adId);

    public void ShowRewardedVideoAd(string? adId) => Plugin.Call("ShowRewardedVideoAd", adId);

    public void LoadInterstitialAd(string? adId) => Plugin.Call("LoadInterstitialAd", adId);

    public void ShowInterstitialAd() => Plugin.Call("ShowInterstitialAd");

    public void LoadFullscreenVideoAd(string? adId) => Plugin.Call("LoadFullscreenVideoAd", adId);

    public void ShowFullscreenVideoAd() => Plugin.Call("ShowFullscreenVideoAd");

    public void DisplayBannerAd(string? adId, BannerAdPosition adPosition) => Plugin.Call("DisplayBannerAd", adId, (int)adPosition);

    public void RemoveBannerAd() => Plugin.Call("RemoveBannerAd");

    public void ShowSplashAd(string? adId) => Plugin.Call("ShowSplashAd", adId);

    private JavaObject Plugin => _ttAds ?? throw new InvalidOperationException("TTAndroidNativeAds.Init must run before the plug-in is called.");
}
