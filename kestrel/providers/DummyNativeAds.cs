using KestrelSdk.Ads;
using KestrelSdk.Core;
using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Providers;

/// <summary>
/// An ad provider without an ad SDK. Loads succeed or fail at random after a fixed delay,
/// shows open a popup whose buttons stand for the outcome, and a banner request draws a dark
/// bar; every outcome goes to <see cref="AdsEvents"/> with the ids the slot controllers expect.
/// </summary>
public sealed class DummyNativeAds : Component, INativeAds
{
    public const float LOAD_DELAY = 1.0f;
    public const string FAKE_ERROR = "Fake error";

    /// <summary>The draw out of 0 to 19 that makes a fake load fail.</summary>
    public const int FAILING_DRAW = 10;

    private const string LOG_PREFIX = "[DummyNativeAds] ";

    private static DummyNativeAds? s_instance;

    private readonly WaitForSeconds _loadWait = new(LOAD_DELAY);
    private AdSlots? _adSlots;
    private string? _providerName;
    private PopupAd _showingPopupAd = PopupAd.None;
    private string? _showingRewardAdId;
    private PopupAdPanel? _popupAdPanel;
    private SceneObject? _bannerPanel;

    /// <summary>Kind of the popup last shown; it keeps its value when the popup closes.</summary>
    public PopupAd ShowingPopupAd => _showingPopupAd;

    /// <summary>The popup, once a show has built it.</summary>
    public PopupAdPanel? PopupAdPanel => _popupAdPanel is { Exists: true } ? _popupAdPanel : null;

    /// <summary>The banner bar, once a banner request has built it.</summary>
    public SceneObject? BannerPanel => SceneObject.Exists(_bannerPanel) ? _bannerPanel : null;

    private AdSlots Slots => _adSlots ?? throw new InvalidOperationException("DummyNativeAds.Init must run before ads are loaded or shown.");

    /// <summary>The provider, made on first use on its own scene object "DummyNativeAds", kept across scene loads.</summary>
    public static DummyNativeAds GetInstance()
    {
        if (s_instance == null || !s_instance.IsAlive || s_instance.SceneObject.IsPendingDestroy)
        {
            var obj = new SceneObject("DummyNativeAds");
            s_instance = obj.AddComponent<DummyNativeAds>();
            World.KeepAcrossScenes(obj);
        }

        return s_instance;
    }

    /// <summary>
    /// Shows the provider's popup for an ad that someone else answers, such as a simulated
    /// ad plug-in. <paramref name="adKindName"/> is a <see cref="PopupAd"/> name
    /// ("RewardedVideo", "Interstitial", "FullscreenVideo", "Splash"); others read as an
    /// unhandled kind. A rewarded video offers the success and failure buttons, every other
    /// kind OK alone, which counts as success. The popup is hidden before a callback runs;
    /// call on the main thread.
    /// </summary>
    public static void ShowPopupAd(string adKindName, Action? onSuccess, Action? onFailure)
    {
        PopupAd kind = Enum.IsDefined(typeof(PopupAd), adKindName) ? Enum.Parse<PopupAd>(adKindName) : (PopupAd)(-1);
        DummyNativeAds provider = GetInstance();
        provider.EnsurePopup().Show(kind, onOk: onSuccess, onSuccess: onSuccess, onFailure: onFailure);
        DummyAdsUi.CreateEventSystemIfNeeded(provider.SceneObject.World);
    }

    /// <summary>Draws 0 to 19 from the engine's random source; false exactly for <see cref="FAILING_DRAW"/>.</summary>
    public static bool RandomSuccess() => EngineRandom.Range(0, 20) != FAILING_DRAW;

    public void Init(AdSlots adSlots)
    {
        ArgumentNullException.ThrowIfNull(adSlots);
        _adSlots = adSlots;
        _providerName = "Dummy-" + adSlots.Provider;
    }

    public string? GetProviderName() => _providerName;

    public bool ShouldEnableAutoLoad() => true;

    public void LoadRewardedVideoAd(string? adId) => StartRoutine(FakeLoadRewardedVideo(adId));

    public void LoadInterstitialAd(string? adId) => StartRoutine(FakeLoadInterstitial());

    public void LoadFullscreenVideoAd(string? adId) => StartRoutine(FakeLoadFullscreenVideo());

    public void ShowRewardedVideoAd(string? adId)
    {
        FakeShowingPopupAd(PopupAd.RewardedVideo);
        _showingRewardAdId = adId;
    }

    public void ShowInterstitialAd()
    {
        string? adId = Slots.InterstitialAdId;
        FakeShowingPopupAd(PopupAd.Interstitial);
        AdsEvents.RaiseInterstitialShownEvent(adId);
    }

    public void ShowFullscreenVideoAd() => FakeShowingPopupAd(PopupAd.FullscreenVideo);

    /// <summary>The splash has no id of its own here; its events carry none.</summary>
    public void ShowSplashAd(string? adId) => FakeShowingPopupAd(PopupAd.Splash);

    public void DisplayBannerAd(string? adId, BannerAdPosition adPosition)
    {
        string? bannerAdId = Slots.BannerAdId;
        if (!SceneObject.Exists(_bannerPanel) || _bannerPanel!.IsPendingDestroy)
        {
            _bannerPanel = DummyAdsUi.CreateBanner(SceneObject);
        }

        DummyAdsUi.PlaceBanner(_bannerPanel, adPosition, DeviceInfo.ScreenHeight);
        _bannerPanel.SetActive(true);
        AdsEvents.RaiseBannerShownEvent(bannerAdId);
    }

    public void RemoveBannerAd()
    {
        if (SceneObject.Exists(_bannerPanel))
        {
            _bannerPanel!.SetActive(false);
        }
    }

    /// <summary>OK ends a splash, full-screen video or interstitial; for other kinds it only closes the popup.</summary>
    public void OnOkButtonPressed()
    {
        HidePopup();
        switch (_showingPopupAd)
        {
            case PopupAd.Splash:
                AdsEvents.RaiseSplashCompletedEvent();
                break;
            case PopupAd.FullscreenVideo:
                AdsEvents.RaiseFullscreenVideoClosedEvent(Slots.FullscreenVideoAdId);
                break;
            case PopupAd.Interstitial:
                AdsEvents.RaiseInterstitialClosedEvent(Slots.InterstitialAdId);
                break;
        }
    }

    public void OnSuccessButtonPressed()
    {
        if (TakeRewardAnswer(out string? adId))
        {
            AdsEvents.RaiseRewardedVideoGotRewardEvent(adId);
        }
    }

    public void OnFailureButtonPressed()
    {
        if (TakeRewardAnswer(out string? adId))
        {
            AdsEvents.RaiseRewardedVideoFailedToPlayEvent(adId, FAKE_ERROR);
        }
    }

    internal static void ResetForTests() => s_instance = null;

    protected override void OnStart() => DummyAdsUi.CreateCanvas(SceneObject);

    /// <summary>
    /// Hides the popup and, for a rewarded video, hands out its id once. The popup is hidden
    /// and the id cleared before the event is raised, so a subscriber that shows the next ad
    /// keeps its popup, and one that fails cannot leave a reward to be claimed twice.
    /// </summary>
    private bool TakeRewardAnswer(out string? adId)
    {
        HidePopup();
        adId = _showingRewardAdId;
        if (_showingPopupAd != PopupAd.RewardedVideo)
        {
            return false;
        }

        _showingRewardAdId = null;
        return true;
    }

    private void FakeShowingPopupAd(PopupAd popupAd)
    {
        _showingPopupAd = popupAd;
        PopupAdPanel panel = EnsurePopup();
        if (popupAd != PopupAd.None)
        {
            panel.Show(popupAd, OnOkButtonPressed, OnSuccessButtonPressed, OnFailureButtonPressed);
        }
        else
        {
            panel.SetHandlers(OnOkButtonPressed, OnSuccessButtonPressed, OnFailureButtonPressed);
        }

        DummyAdsUi.CreateEventSystemIfNeeded(SceneObject.World);
    }

    private PopupAdPanel EnsurePopup()
    {
        if (_popupAdPanel is not { Exists: true })
        {
            _popupAdPanel = PopupAdPanel.CreatePopupAd(SceneObject);
        }

        return _popupAdPanel;
    }

    private void HidePopup() => _popupAdPanel?.Hide();

    private IEnumerator<object?> FakeLoadRewardedVideo(string? adId) => FakeLoad(
        "激励视频", () => adId, AdsEvents.RaiseRewardedVideoLoadedEvent, AdsEvents.RaiseRewardedVideoFailedToLoadEvent);

    private IEnumerator<object?> FakeLoadInterstitial() => FakeLoad(
        "插屏", () => Slots.InterstitialAdId, AdsEvents.RaiseInterstitialLoadedEvent, AdsEvents.RaiseInterstitialFailedEvent);

    private IEnumerator<object?> FakeLoadFullscreenVideo() => FakeLoad(
        "全屏视频", () => Slots.FullscreenVideoAdId, AdsEvents.RaiseFullscreenVideoLoadedEvent, AdsEvents.RaiseFullscreenVideoFailedToLoadEvent);

    /// <summary>Waits the load time, then reports one random outcome and logs it after the event.</summary>
    private IEnumerator<object?> FakeLoad(string kindLabel, Func<string?> adId, Action<string?> raiseLoaded, Action<string?, string?> raiseFailed)
    {
        yield return _loadWait;
        if (RandomSuccess())
        {
            raiseLoaded(adId());
            EngineLog.Info(LOG_PREFIX + "已加载[" + kindLabel + "]广告");
        }
        else
        {
            raiseFailed(adId(), FAKE_ERROR);
            EngineLog.Warning(LOG_PREFIX + "加载[" + kindLabel + "]广告假装出错");
        }
    }
}
