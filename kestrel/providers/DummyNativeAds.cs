using KestrelSdk.Ads;
using KestrelSdk.Core;
using Platform.AdScenarios;
using Platform.Engine;

namespace KestrelSdk.Providers;

/// <summary>
/// An ad provider without an ad SDK. Loads succeed or fail at random after a fixed delay,
/// shows open a popup whose buttons stand for the outcome, and a banner request draws a dark
/// bar; every outcome goes to <see cref="AdsEvents"/> with the ids the slot controllers expect.
/// An ad script, when given, decides the next loads and shows of each kind instead.
/// </summary>
public sealed partial class DummyNativeAds : Component, INativeAds
{
    public const float LOAD_DELAY = 1.0f;
    public const string FAKE_ERROR = "Fake error";

    /// <summary>The draw out of 0 to 19 that makes a fake load fail.</summary>
    public const int FAILING_DRAW = 10;

    /// <summary>What every ad operation raises when it comes before <see cref="Init"/>.</summary>
    public const string INIT_FIRST = "DummyNativeAds.Init must run before ads are loaded or shown.";

    private const string LOG_PREFIX = "[DummyNativeAds] ";

    private static DummyNativeAds? s_instance;

    private readonly WaitForSeconds _loadWait = new(LOAD_DELAY);
    private AdSlots? _adSlots;
    private string? _providerName;
    private PopupAd _showingPopupAd = PopupAd.None;
    private string? _showingRewardAdId;
    private AdScenario? _scenario;

    // Set while the popup answers for someone else (ShowPopupAd); the buttons then call these.
    private bool _popupLent;
    private Action? _lentOnSuccess;
    private Action? _lentOnFailure;

    /// <summary>Kind of the popup last shown; it keeps its value when the popup closes.</summary>
    public PopupAd ShowingPopupAd => _showingPopupAd;

    /// <summary>The ad script in use; null when loads and shows behave as usual.</summary>
    public AdScenario? Scenario => _scenario;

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
    /// kind OK alone, which counts as success. The popup is hidden before a callback runs, and
    /// no ad event is raised; call on the main thread. Needs no <see cref="Init"/>.
    /// </summary>
    public static void ShowPopupAd(string adKindName, Action? onSuccess, Action? onFailure)
    {
        PopupAd kind = Enum.IsDefined(typeof(PopupAd), adKindName) ? Enum.Parse<PopupAd>(adKindName) : (PopupAd)(-1);
        DummyNativeAds provider = GetInstance();
        provider.ShowPopupPanel(kind);
        provider._popupLent = true;
        provider._lentOnSuccess = onSuccess;
        provider._lentOnFailure = onFailure;
        provider.CreateEventSystemIfNeeded();
    }

    /// <summary>Shows the provider's banner bar for someone else's banner, without an ad event; needs no <see cref="Init"/>.</summary>
    public static void ShowBannerBar(BannerAdPosition position) => GetInstance().ShowBannerPanel(position);

    /// <summary>Hides the banner bar, if one is shown.</summary>
    public static void HideBannerBar() => s_instance?.HideBannerPanel();

    /// <summary>Draws 0 to 19 from the engine's random source; false exactly for <see cref="FAILING_DRAW"/>.</summary>
    public static bool RandomSuccess() => EngineRandom.Range(0, 20) != FAILING_DRAW;

    public void Init(AdSlots adSlots)
    {
        ArgumentNullException.ThrowIfNull(adSlots);
        _adSlots = adSlots;
        _providerName = "Dummy-" + adSlots.Provider;
    }

    /// <summary>Lets <paramref name="scenario"/> decide the next loads and shows; null goes back to the usual behaviour.</summary>
    public void UseScenario(AdScenario? scenario)
    {
        _scenario = scenario;
        foreach (AdScenarioStep step in scenario?.Steps.Where(s => s.Worker).Distinct() ?? [])
        {
            EngineLog.Warning(LOG_PREFIX + "The ad script's 'worker' at position " + step.Position + " is for the simulated plug-in; this provider reports on the main thread.");
        }
    }

    public string? GetProviderName() => _providerName;

    public bool ShouldEnableAutoLoad() => true;

    public void LoadRewardedVideoAd(string? adId)
    {
        RequireInit();
        StartLoad(AdScenarioKind.RewardedVideo, FakeLoadRewardedVideo(adId, TakeLoadStep(AdScenarioKind.RewardedVideo)));
    }

    public void LoadInterstitialAd(string? adId)
    {
        RequireInit();
        StartLoad(AdScenarioKind.Interstitial, FakeLoadInterstitial(TakeLoadStep(AdScenarioKind.Interstitial)));
    }

    public void LoadFullscreenVideoAd(string? adId)
    {
        RequireInit();
        StartLoad(AdScenarioKind.FullscreenVideo, FakeLoadFullscreenVideo(TakeLoadStep(AdScenarioKind.FullscreenVideo)));
    }

    public void ShowRewardedVideoAd(string? adId)
    {
        RequireInit();
        if (TryTakeShowStep(AdScenarioKind.RewardedVideo, out AdScenarioStep step))
        {
            StartRoutine(ScriptedShow(
                step,
                reward: () => AdsEvents.RaiseRewardedVideoGotRewardEvent(adId),
                close: () => AdsEvents.RaiseRewardedVideoClosedEvent(adId),
                fail: error => AdsEvents.RaiseRewardedVideoFailedToPlayEvent(adId, error)));
            return;
        }

        FakeShowingPopupAd(PopupAd.RewardedVideo);
        _showingRewardAdId = adId;
    }

    public void ShowInterstitialAd()
    {
        RequireInit();
        string? adId = _adSlots!.InterstitialAdId;
        if (TryTakeShowStep(AdScenarioKind.Interstitial, out AdScenarioStep step))
        {
            AdsEvents.RaiseInterstitialShownEvent(adId);
            StartRoutine(ScriptedShow(
                step,
                reward: null,
                close: () => AdsEvents.RaiseInterstitialClosedEvent(adId),
                fail: error => AdsEvents.RaiseInterstitialFailedEvent(adId, error)));
            return;
        }

        FakeShowingPopupAd(PopupAd.Interstitial);
        AdsEvents.RaiseInterstitialShownEvent(adId);
    }

    public void ShowFullscreenVideoAd()
    {
        RequireInit();
        if (TryTakeShowStep(AdScenarioKind.FullscreenVideo, out AdScenarioStep step))
        {
            string? adId = _adSlots!.FullscreenVideoAdId;
            StartRoutine(ScriptedShow(
                step,
                reward: null,
                close: () => AdsEvents.RaiseFullscreenVideoClosedEvent(adId),
                fail: error => AdsEvents.RaiseFullscreenVideoFailedToPlayEvent(adId, error)));
            return;
        }

        FakeShowingPopupAd(PopupAd.FullscreenVideo);
    }

    /// <summary>The splash has no id of its own here; its events carry none.</summary>
    public void ShowSplashAd(string? adId)
    {
        RequireInit();
        if (TryTakeShowStep(AdScenarioKind.Splash, out AdScenarioStep step))
        {
            StartRoutine(ScriptedShow(step, reward: null, close: AdsEvents.RaiseSplashCompletedEvent, fail: AdsEvents.RaiseSplashFailedEvent));
            return;
        }

        FakeShowingPopupAd(PopupAd.Splash);
    }

    public void DisplayBannerAd(string? adId, BannerAdPosition adPosition)
    {
        RequireInit();
        ShowBannerPanel(adPosition);
        AdsEvents.RaiseBannerShownEvent(_adSlots!.BannerAdId);
    }

    public void RemoveBannerAd()
    {
        RequireInit();
        HideBannerPanel();
    }

    /// <summary>OK ends a splash, full-screen video or interstitial; for other kinds it only closes the popup.</summary>
    public void OnOkButtonPressed()
    {
        if (TakeLentAnswer(out Action? onSuccess, out _))
        {
            onSuccess?.Invoke();
            return;
        }

        HidePopup();
        switch (_showingPopupAd)
        {
            case PopupAd.Splash:
                AdsEvents.RaiseSplashCompletedEvent();
                break;
            case PopupAd.FullscreenVideo:
                AdsEvents.RaiseFullscreenVideoClosedEvent(_adSlots?.FullscreenVideoAdId);
                break;
            case PopupAd.Interstitial:
                AdsEvents.RaiseInterstitialClosedEvent(_adSlots?.InterstitialAdId);
                break;
        }
    }

    public void OnSuccessButtonPressed()
    {
        if (TakeLentAnswer(out Action? onSuccess, out _))
        {
            onSuccess?.Invoke();
        }
        else if (TakeRewardAnswer(out string? adId))
        {
            AdsEvents.RaiseRewardedVideoGotRewardEvent(adId);
        }
    }

    public void OnFailureButtonPressed()
    {
        if (TakeLentAnswer(out _, out Action? onFailure))
        {
            onFailure?.Invoke();
        }
        else if (TakeRewardAnswer(out string? adId))
        {
            AdsEvents.RaiseRewardedVideoFailedToPlayEvent(adId, FAKE_ERROR);
        }
    }

    internal static void ResetForTests() => s_instance = null;

    protected override void OnStart() => CreateCanvas();

    /// <summary>Nothing is started or built before the configuration is known, so a call too early leaves nothing behind.</summary>
    private void RequireInit()
    {
        if (_adSlots == null)
        {
            throw new InvalidOperationException(INIT_FIRST);
        }
    }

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

    /// <summary>When the popup answers for someone else, hides it and hands out that answerer's callbacks once.</summary>
    private bool TakeLentAnswer(out Action? onSuccess, out Action? onFailure)
    {
        onSuccess = _lentOnSuccess;
        onFailure = _lentOnFailure;
        if (!_popupLent)
        {
            return false;
        }

        ReturnLentPopup();
        HidePopup();
        return true;
    }

    private void ReturnLentPopup()
    {
        _popupLent = false;
        _lentOnSuccess = null;
        _lentOnFailure = null;
    }

    private void FakeShowingPopupAd(PopupAd popupAd)
    {
        // The provider's own show takes the popup back from anyone it was lent to.
        ReturnLentPopup();
        _showingPopupAd = popupAd;
        EnsurePopup();

        if (popupAd != PopupAd.None)
        {
            ShowPopupPanel(popupAd);
        }

        CreateEventSystemIfNeeded();
    }

    private void HideBannerPanel()
    {
        if (BannerPanel != null)
        {
            _bannerPanel!.SetActive(false);
        }
    }

    private AdScenarioStep? TakeLoadStep(AdScenarioKind kind) => _scenario != null && _scenario.TryTakeLoad(kind, out AdScenarioStep step) ? step : null;

    private bool TryTakeShowStep(AdScenarioKind kind, out AdScenarioStep step)
    {
        step = null!;
        return _scenario != null && _scenario.TryTakeShow(kind, out step);
    }

    private void StartLoad(AdScenarioKind kind, IEnumerator<object?>? load)
    {
        if (load == null)
        {
            EngineLog.Info(LOG_PREFIX + "The ad script leaves this " + kind + " load unanswered.");
            return;
        }

        StartRoutine(load);
    }

    private IEnumerator<object?>? FakeLoadRewardedVideo(string? adId, AdScenarioStep? step) => FakeLoad(
        step, "激励视频", () => adId, AdsEvents.RaiseRewardedVideoLoadedEvent, AdsEvents.RaiseRewardedVideoFailedToLoadEvent);

    private IEnumerator<object?>? FakeLoadInterstitial(AdScenarioStep? step) => FakeLoad(
        step, "插屏", () => _adSlots!.InterstitialAdId, AdsEvents.RaiseInterstitialLoadedEvent, AdsEvents.RaiseInterstitialFailedEvent);

    private IEnumerator<object?>? FakeLoadFullscreenVideo(AdScenarioStep? step) => FakeLoad(
        step, "全屏视频", () => _adSlots!.FullscreenVideoAdId, AdsEvents.RaiseFullscreenVideoLoadedEvent, AdsEvents.RaiseFullscreenVideoFailedToLoadEvent);

    /// <summary>The load routine, or null when the script says this load is never answered.</summary>
    private IEnumerator<object?>? FakeLoad(AdScenarioStep? step, string kindLabel, Func<string?> adId, Action<string?> raiseLoaded, Action<string?, string?> raiseFailed)
    {
        if (step?.Action == AdScenarioAction.NeverLoad)
        {
            return null;
        }

        object wait = step?.Delay is TimeSpan delay ? new WaitForSeconds((float)delay.TotalSeconds) : _loadWait;
        bool? succeeds = step == null ? null : step.Action == AdScenarioAction.Load;
        return FakeLoad(wait, succeeds, step?.Error ?? FAKE_ERROR, kindLabel, adId, raiseLoaded, raiseFailed);
    }

    /// <summary>Waits the load time, then reports one outcome (drawn at random unless given) and logs it after the event.</summary>
    private static IEnumerator<object?> FakeLoad(object wait, bool? succeeds, string error, string kindLabel, Func<string?> adId, Action<string?> raiseLoaded, Action<string?, string?> raiseFailed)
    {
        yield return wait;
        if (succeeds ?? RandomSuccess())
        {
            raiseLoaded(adId());
            EngineLog.Info(LOG_PREFIX + "已加载[" + kindLabel + "]广告");
        }
        else
        {
            raiseFailed(adId(), error);
            EngineLog.Warning(LOG_PREFIX + "加载[" + kindLabel + "]广告假装出错");
        }
    }

    /// <summary>A show the script answers: after the step's time in game time (a failure in the next frame), its outcome in the step's order.</summary>
    private static IEnumerator<object?> ScriptedShow(AdScenarioStep step, Action? reward, Action close, Action<string?> fail)
    {
        yield return step.Delay is TimeSpan delay && delay > TimeSpan.Zero ? new WaitForSeconds((float)delay.TotalSeconds) : null;
        switch (step.Action)
        {
            case AdScenarioAction.RewardBeforeClose:
                reward?.Invoke();
                close();
                break;
            case AdScenarioAction.RewardAfterClose:
                close();
                reward?.Invoke();
                break;
            case AdScenarioAction.FailPlay:
                fail(step.Error);
                break;
            default:
                close();
                break;
        }
    }
}
