namespace KestrelSdk.Ads;

/// <summary>
/// The one place through which ad providers report what happened to an ad. Every event names
/// the ad by its ad id (the splash events name none); each slot controller subscribes and
/// keeps only the reports for its own id. The hub does no filtering, queueing or thread
/// switching: subscribe and unsubscribe are safe from any thread, raising happens on the
/// main thread. A handler that throws ends that raise and the error reaches the raiser.
/// </summary>
public static class AdsEvents
{
    private static readonly OneArgAdEvent s_rewardedVideoLoaded = new();
    private static readonly OneArgAdEvent s_rewardedVideoGotReward = new();
    private static readonly OneArgAdEvent s_rewardedVideoClosed = new();
    private static readonly OneArgAdEvent s_rewardedVideoExpired = new();
    private static readonly TwoArgAdEvent s_rewardedVideoFailedToLoad = new();
    private static readonly TwoArgAdEvent s_rewardedVideoFailedToPlay = new();
    private static readonly OneArgAdEvent s_interstitialLoaded = new();
    private static readonly OneArgAdEvent s_interstitialShown = new();
    private static readonly OneArgAdEvent s_interstitialClicked = new();
    private static readonly OneArgAdEvent s_interstitialClosed = new();
    private static readonly OneArgAdEvent s_interstitialExpired = new();
    private static readonly TwoArgAdEvent s_interstitialFailed = new();
    private static readonly OneArgAdEvent s_fullscreenVideoLoaded = new();
    private static readonly OneArgAdEvent s_fullscreenVideoClosed = new();
    private static readonly OneArgAdEvent s_fullscreenVideoExpired = new();
    private static readonly TwoArgAdEvent s_fullscreenVideoFailedToLoad = new();
    private static readonly TwoArgAdEvent s_fullscreenVideoFailedToPlay = new();
    private static readonly OneArgAdEvent s_bannerShown = new();
    private static readonly OneArgAdEvent s_bannerClicked = new();
    private static readonly TwoArgAdEvent s_bannerFailed = new();
    private static readonly NoArgAdEvent s_splashCompleted = new();
    private static readonly OneArgAdEvent s_splashFailed = new();

    public static event Action<string?> OnRewardedVideoLoadedEvent
    {
        add => s_rewardedVideoLoaded.Subscribe(value);
        remove => s_rewardedVideoLoaded.Unsubscribe(value);
    }

    public static void RaiseRewardedVideoLoadedEvent(string? adId) => s_rewardedVideoLoaded.Raise(adId);

    public static event Action<string?> OnRewardedVideoGotRewardEvent
    {
        add => s_rewardedVideoGotReward.Subscribe(value);
        remove => s_rewardedVideoGotReward.Unsubscribe(value);
    }

    public static void RaiseRewardedVideoGotRewardEvent(string? adId) => s_rewardedVideoGotReward.Raise(adId);

    public static event Action<string?> OnRewardedVideoClosedEvent
    {
        add => s_rewardedVideoClosed.Subscribe(value);
        remove => s_rewardedVideoClosed.Unsubscribe(value);
    }

    public static void RaiseRewardedVideoClosedEvent(string? adId) => s_rewardedVideoClosed.Raise(adId);

    public static event Action<string?> OnRewardedVideoExpiredEvent
    {
        add => s_rewardedVideoExpired.Subscribe(value);
        remove => s_rewardedVideoExpired.Unsubscribe(value);
    }

    public static void RaiseRewardedVideoExpiredEvent(string? adId) => s_rewardedVideoExpired.Raise(adId);

    public static event Action<string?, string?> OnRewardedVideoFailedToLoadEvent
    {
        add => s_rewardedVideoFailedToLoad.Subscribe(value);
        remove => s_rewardedVideoFailedToLoad.Unsubscribe(value);
    }

    public static void RaiseRewardedVideoFailedToLoadEvent(string? adId, string? error) => s_rewardedVideoFailedToLoad.Raise(adId, error);

    public static event Action<string?, string?> OnRewardedVideoFailedToPlayEvent
    {
        add => s_rewardedVideoFailedToPlay.Subscribe(value);
        remove => s_rewardedVideoFailedToPlay.Unsubscribe(value);
    }

    public static void RaiseRewardedVideoFailedToPlayEvent(string? adId, string? error) => s_rewardedVideoFailedToPlay.Raise(adId, error);

    public static event Action<string?> OnInterstitialLoadedEvent
    {
        add => s_interstitialLoaded.Subscribe(value);
        remove => s_interstitialLoaded.Unsubscribe(value);
    }

    public static void RaiseInterstitialLoadedEvent(string? adId) => s_interstitialLoaded.Raise(adId);

    public static event Action<string?> OnInterstitialShownEvent
    {
        add => s_interstitialShown.Subscribe(value);
        remove => s_interstitialShown.Unsubscribe(value);
    }

    public static void RaiseInterstitialShownEvent(string? adId) => s_interstitialShown.Raise(adId);

    public static event Action<string?> OnInterstitialClickedEvent
    {
        add => s_interstitialClicked.Subscribe(value);
        remove => s_interstitialClicked.Unsubscribe(value);
    }

    public static void RaiseInterstitialClickedEvent(string? adId) => s_interstitialClicked.Raise(adId);

    public static event Action<string?> OnInterstitialClosedEvent
    {
        add => s_interstitialClosed.Subscribe(value);
        remove => s_interstitialClosed.Unsubscribe(value);
    }

    public static void RaiseInterstitialClosedEvent(string? adId) => s_interstitialClosed.Raise(adId);

    public static event Action<string?> OnInterstitialExpiredEvent
    {
        add => s_interstitialExpired.Subscribe(value);
        remove => s_interstitialExpired.Unsubscribe(value);
    }

    public static void RaiseInterstitialExpiredEvent(string? adId) => s_interstitialExpired.Raise(adId);

    public static event Action<string?, string?> OnInterstitialFailedEvent
    {
        add => s_interstitialFailed.Subscribe(value);
        remove => s_interstitialFailed.Unsubscribe(value);
    }

    public static void RaiseInterstitialFailedEvent(string? adId, string? error) => s_interstitialFailed.Raise(adId, error);

    public static event Action<string?> OnFullscreenVideoLoadedEvent
    {
        add => s_fullscreenVideoLoaded.Subscribe(value);
        remove => s_fullscreenVideoLoaded.Unsubscribe(value);
    }

    public static void RaiseFullscreenVideoLoadedEvent(string? adId) => s_fullscreenVideoLoaded.Raise(adId);

    public static event Action<string?> OnFullscreenVideoClosedEvent
    {
        add => s_fullscreenVideoClosed.Subscribe(value);
        remove => s_fullscreenVideoClosed.Unsubscribe(value);
    }

    public static void RaiseFullscreenVideoClosedEvent(string? adId) => s_fullscreenVideoClosed.Raise(adId);

    public static event Action<string?> OnFullscreenVideoExpiredEvent
    {
        add => s_fullscreenVideoExpired.Subscribe(value);
        remove => s_fullscreenVideoExpired.Unsubscribe(value);
    }

    public static void RaiseFullscreenVideoExpiredEvent(string? adId) => s_fullscreenVideoExpired.Raise(adId);

    public static event Action<string?, string?> OnFullscreenVideoFailedToLoadEvent
    {
        add => s_fullscreenVideoFailedToLoad.Subscribe(value);
        remove => s_fullscreenVideoFailedToLoad.Unsubscribe(value);
    }

    public static void RaiseFullscreenVideoFailedToLoadEvent(string? adId, string? error) => s_fullscreenVideoFailedToLoad.Raise(adId, error);

    public static event Action<string?, string?> OnFullscreenVideoFailedToPlayEvent
    {
        add => s_fullscreenVideoFailedToPlay.Subscribe(value);
        remove => s_fullscreenVideoFailedToPlay.Unsubscribe(value);
    }

    public static void RaiseFullscreenVideoFailedToPlayEvent(string? adId, string? error) => s_fullscreenVideoFailedToPlay.Raise(adId, error);

    public static event Action<string?> OnBannerShownEvent
    {
        add => s_bannerShown.Subscribe(value);
        remove => s_bannerShown.Unsubscribe(value);
    }

    public static void RaiseBannerShownEvent(string? adId) => s_bannerShown.Raise(adId);

    public static event Action<string?> OnBannerClickedEvent
    {
        add => s_bannerClicked.Subscribe(value);
        remove => s_bannerClicked.Unsubscribe(value);
    }

    public static void RaiseBannerClickedEvent(string? adId) => s_bannerClicked.Raise(adId);

    public static event Action<string?, string?> OnBannerFailedEvent
    {
        add => s_bannerFailed.Subscribe(value);
        remove => s_bannerFailed.Unsubscribe(value);
    }

    public static void RaiseBannerFailedEvent(string? adId, string? error) => s_bannerFailed.Raise(adId, error);

    public static event Action OnSplashCompletedEvent
    {
        add => s_splashCompleted.Subscribe(value);
        remove => s_splashCompleted.Unsubscribe(value);
    }

    public static void RaiseSplashCompletedEvent() => s_splashCompleted.Raise();

    public static event Action<string?> OnSplashFailedEvent
    {
        add => s_splashFailed.Subscribe(value);
        remove => s_splashFailed.Unsubscribe(value);
    }

    public static void RaiseSplashFailedEvent(string? error) => s_splashFailed.Raise(error);

    /// <summary>Drops every subscriber of every event.</summary>
    internal static void ResetForTests()
    {
        s_rewardedVideoLoaded.Clear();
        s_rewardedVideoGotReward.Clear();
        s_rewardedVideoClosed.Clear();
        s_rewardedVideoExpired.Clear();
        s_rewardedVideoFailedToLoad.Clear();
        s_rewardedVideoFailedToPlay.Clear();
        s_interstitialLoaded.Clear();
        s_interstitialShown.Clear();
        s_interstitialClicked.Clear();
        s_interstitialClosed.Clear();
        s_interstitialExpired.Clear();
        s_interstitialFailed.Clear();
        s_fullscreenVideoLoaded.Clear();
        s_fullscreenVideoClosed.Clear();
        s_fullscreenVideoExpired.Clear();
        s_fullscreenVideoFailedToLoad.Clear();
        s_fullscreenVideoFailedToPlay.Clear();
        s_bannerShown.Clear();
        s_bannerClicked.Clear();
        s_bannerFailed.Clear();
        s_splashCompleted.Clear();
        s_splashFailed.Clear();
    }

    /// <summary>How many entries an event's list holds, by the event's name.</summary>
    internal static int SubscriberCount(string eventName) => eventName switch
    {
        nameof(OnRewardedVideoLoadedEvent) => s_rewardedVideoLoaded.Count,
        nameof(OnRewardedVideoGotRewardEvent) => s_rewardedVideoGotReward.Count,
        nameof(OnRewardedVideoClosedEvent) => s_rewardedVideoClosed.Count,
        nameof(OnRewardedVideoExpiredEvent) => s_rewardedVideoExpired.Count,
        nameof(OnRewardedVideoFailedToLoadEvent) => s_rewardedVideoFailedToLoad.Count,
        nameof(OnRewardedVideoFailedToPlayEvent) => s_rewardedVideoFailedToPlay.Count,
        nameof(OnInterstitialLoadedEvent) => s_interstitialLoaded.Count,
        nameof(OnInterstitialShownEvent) => s_interstitialShown.Count,
        nameof(OnInterstitialClickedEvent) => s_interstitialClicked.Count,
        nameof(OnInterstitialClosedEvent) => s_interstitialClosed.Count,
        nameof(OnInterstitialExpiredEvent) => s_interstitialExpired.Count,
        nameof(OnInterstitialFailedEvent) => s_interstitialFailed.Count,
        nameof(OnFullscreenVideoLoadedEvent) => s_fullscreenVideoLoaded.Count,
        nameof(OnFullscreenVideoClosedEvent) => s_fullscreenVideoClosed.Count,
        nameof(OnFullscreenVideoExpiredEvent) => s_fullscreenVideoExpired.Count,
        nameof(OnFullscreenVideoFailedToLoadEvent) => s_fullscreenVideoFailedToLoad.Count,
        nameof(OnFullscreenVideoFailedToPlayEvent) => s_fullscreenVideoFailedToPlay.Count,
        nameof(OnBannerShownEvent) => s_bannerShown.Count,
        nameof(OnBannerClickedEvent) => s_bannerClicked.Count,
        nameof(OnBannerFailedEvent) => s_bannerFailed.Count,
        nameof(OnSplashCompletedEvent) => s_splashCompleted.Count,
        nameof(OnSplashFailedEvent) => s_splashFailed.Count,
        _ => throw new ArgumentException($"No ad event named '{eventName}'.", nameof(eventName)),
    };
}
