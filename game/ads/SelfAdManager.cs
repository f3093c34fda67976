using Game.Analytics;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using Platform.Engine;
using Platform.Level;

namespace Game.Ads;

/// <summary>
/// The game's ad hub: the one caller of the ad package's facade. It starts the package when
/// it is created, shows the launch splash once the package is ready, offers one operation per
/// ad format for buttons, and sends every rewarded video of the game to rewarded slot 0; a
/// completed one pays the player profile's current reward. The first hub lives for the whole
/// run; a copy brought by a later scene destroys its own object.
/// </summary>
public sealed class SelfAdManager : Component
{
    public const string NOT_AVAILABLE = "广告不可用";
    public const string ANALYTICS_NOT_AVAILABLE = "统计不可用";
    public const string SERVICE_OFF = "广告服务未开启";
    public const string REWARD_RESULT = "[激励]广告完成，领取奖励结果: ";
    public const string NO_HUB = "[SelfAdManager] No ad hub exists yet; the rewarded video request is dropped and nothing is granted.";
    public const string TEST_EVENT_ID = "test_event";
    public const string LOADED = "已加载";
    public const string NOT_LOADED = "未加载";
    public const string SERVER_ON = "服务器: 开";
    public const string SERVER_OFF = "服务器: 关";

    public static SelfAdManager? instance;

    /// <summary>Period of the state query, in seconds of game time.</summary>
    public float CheckInterval = 1.0f;

    /// <summary>Seconds since the last periodic state query.</summary>
    private float _time;
    private bool _isCopy;
    private bool _serverCheckPending;

    /// <summary>
    /// Raised once a rewarded video asked for through <see cref="UI_ShowRewardedVideo"/> has
    /// ended, after its log line and any grant, so a screen can tell the player that a video
    /// paid nothing. The hub's own flow does not depend on who listens.
    /// </summary>
    public event Action<RewardedVideoOutcome>? RewardedVideoEnded;

    /// <summary>How many periodic state queries ran; the query itself keeps no answer.</summary>
    internal int StateQueries { get; private set; }

    /// <summary>The live hub, or none (not created yet, or gone).</summary>
    public static SelfAdManager? Live => instance is { IsAlive: true } hub ? hub : null;

    /// <summary>
    /// What the player profile's rewarded-ad request does: hands over to the live hub. Before
    /// the hub exists it logs one line and returns false; nothing is shown or granted.
    /// </summary>
    public static bool RequestRewardedVideo()
    {
        SelfAdManager? hub = Live;
        if (hub == null)
        {
            EngineLog.Info(NO_HUB);
            return false;
        }

        hub.UI_ShowRewardedVideo();
        return true;
    }

    public void UI_ShowRewardedVideo()
    {
        string reward = CurrentRewardInfo();
        if (!Kestrel.IsRewardedVdieoAdAvailable(0))
        {
            EngineLog.Info(NOT_AVAILABLE);
            Kestrel.TrackCustomEvent(AnalyticsEventIds.VIDEO_UNAVAILABLE, reward);
            RewardedVideoEnded?.Invoke(RewardedVideoOutcome.NotAvailable);
            return;
        }

        Kestrel.TrackCustomEvent(AnalyticsEventIds.AD_SHOW, AnalyticsEventIds.AD_REWARDED);
        Kestrel.TrackCustomEvent(AnalyticsEventIds.VIDEO_STARTED, reward);
        Kestrel.ShowRewardedVideoAd(0, OnRewardedVideoComplete);
    }

    /// <summary>Shows the full-screen video slot, like <see cref="UI_ShowFullscreenVideo"/>; the interstitial slot is not used here.</summary>
    public void UI_ShowIntersitial() => UI_ShowFullscreenVideo();

    public void UI_ShowFullscreenVideo()
    {
        if (!Kestrel.IsFullscreenVideoAdAvailable())
        {
            EngineLog.Info(NOT_AVAILABLE);
            return;
        }

        Kestrel.TrackCustomEvent(AnalyticsEventIds.AD_SHOW, AnalyticsEventIds.AD_FULLSCREEN);
        Kestrel.ShowFullscreenVideoAd(null);
    }

    /// <summary>Shows the banner at the bottom of the screen, where it covers the least of the board and HUD.</summary>
    public void UI_ShowBanner()
    {
        if (!Kestrel.IsBannerAdAvailable())
        {
            EngineLog.Info(NOT_AVAILABLE);
            return;
        }

        Kestrel.TrackCustomEvent(AnalyticsEventIds.AD_SHOW, AnalyticsEventIds.AD_BANNER);
        Kestrel.ShowBannerAd(true, null, null);
    }

    public void UI_HideBanner()
    {
        if (!Kestrel.IsBannerAdAvailable())
        {
            EngineLog.Info(NOT_AVAILABLE);
            return;
        }

        Kestrel.HideBannerAd();
    }

    public void UI_ShowSplash()
    {
        if (!Kestrel.IsSplashAdAvailable())
        {
            EngineLog.Info(NOT_AVAILABLE);
            return;
        }

        Kestrel.TrackCustomEvent(AnalyticsEventIds.AD_SHOW, AnalyticsEventIds.AD_SPLASH);
        Kestrel.ShowSplashAd(null, false);
    }

    public void UI_SendTestEvent()
    {
        if (!Kestrel.IsAnalyticsEnabled())
        {
            EngineLog.Info(ANALYTICS_NOT_AVAILABLE);
            return;
        }

        Kestrel.TrackCustomEvent(TEST_EVENT_ID, "");
    }

    public void OnRewardedVideoComplete(bool success)
    {
        EngineLog.Info(REWARD_RESULT + (success ? "True" : "False"));
        Kestrel.TrackCustomEvent(success ? AnalyticsEventIds.REWARD_PAID : AnalyticsEventIds.REWARD_NOT_PAID, CurrentRewardInfo());
        if (success)
        {
            LevelFramework.Profile?.GrantReward();
        }

        RewardedVideoEnded?.Invoke(success ? RewardedVideoOutcome.Paid : RewardedVideoOutcome.NotPaid);
    }

    /// <summary>Asks the states the ad test panel shows; the answers are not kept.</summary>
    public void CheckStates()
    {
        StateQueries++;
        _ = Kestrel.IsAdsServiceEnabled();
        _ = Kestrel.IsRewardedVdieoAdAvailable(0);
        _ = Kestrel.IsInterstitialAdAvailable();
        _ = Kestrel.IsFullscreenVideoAdAvailable();
    }

    public string GetStateText(bool ready) => ready ? LOADED : NOT_LOADED;

    public string GetActiveText(bool active) => active ? SERVER_ON : SERVER_OFF;

    /// <summary>
    /// Sends the hub's own configuration-server request, whatever the package decided about its
    /// own; only a run told to ask no server at all (<see cref="ServerCheckSwitch"/>) skips it.
    /// </summary>
    public void CheckServerConfig()
    {
        if (ServerCheckSwitch.IsOff)
        {
            return;
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            // A routine needs an active object; the request goes out as soon as the hub is enabled.
            _serverCheckPending = true;
            return;
        }

        _serverCheckPending = false;
        StartRoutine(AdsServerConfig.CheckServerConfig(OnServerConfigResponse));
    }

    /// <summary>The package applies the answer itself; the hub only asked.</summary>
    public void OnServerConfigResponse(ConfigResponse? response) => _ = response;

    public void OnKestrelInitialized()
    {
        CheckServerConfig();
        if (Kestrel.IsAdsServiceEnabled())
        {
            UI_ShowSplash();
        }
        else
        {
            EngineLog.Warning(SERVICE_OFF);
        }
    }

    protected override void OnCreated()
    {
        if (Live != null)
        {
            _isCopy = true;
            SceneObject.Destroy(SceneObject);
            return;
        }

        Kestrel.Init(OnKestrelInitialized);
        instance = this;
        World.KeepAcrossScenes(SceneObject);
    }

    protected override void OnEnabled()
    {
        if (_serverCheckPending && !_isCopy)
        {
            CheckServerConfig();
        }
    }

    protected override void OnUpdate()
    {
        if (_isCopy)
        {
            return;
        }

        _time += GameTime.DeltaTime;
        if (_time >= CheckInterval)
        {
            CheckStates();
            // The excess over the interval is dropped, not carried into the next period.
            _time = 0f;
        }

        GameTime.UpdateAgainIn(CheckInterval - _time);
    }

    internal static void ResetForTests() => instance = null;

    /// <summary>What the video would pay, as the info of its analytics events.</summary>
    private static string CurrentRewardInfo() =>
        LevelFramework.Profile is IPlayerProfile profile ? AnalyticsEventIds.RewardInfo(profile.CurrentReward) : AnalyticsEventIds.NO_INFO;
}
