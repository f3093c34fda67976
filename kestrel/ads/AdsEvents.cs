/*
 * Passes ad reports from whoever raises them to the controllers that listen, through one static
 * callback field per event. Adding or removing a handler goes through AdEventSubscribers, which
 * swaps in a new combined callback; a raise reads the field once and runs the handlers it finds
 * synchronously, in the order they were added. Because the fields are static, an entry keeps its
 * subscriber reachable until it is removed: BannerAd and FullscreenVideoAd subscribe in their
 * constructors and leave in Destroy. A new event needs a field, an event with its raise method, a
 * line in ResetForTests and an arm in SubscriberCount, and the compiler reports none of these when
 * it is missing.
 */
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
    /// <summary>
    /// Many of these fields have the same type, so an accessor, raise or count that names the wrong
    /// one still compiles and silently joins two events. When adding one, check that the same field
    /// is used in all of those places.
    /// </summary>
    private static Action<string?>? s_rewardedVideoLoaded;
    private static Action<string?>? s_rewardedVideoGotReward;
    private static Action<string?>? s_rewardedVideoClosed;
    private static Action<string?>? s_rewardedVideoExpired;
    /// <summary>
    /// The two texts are the ad id and then the error. Both are plain strings, so swapping them
    /// compiles, and handlers would then compare the error with their own id and ignore the report.
    /// </summary>
    private static Action<string?, string?>? s_rewardedVideoFailedToLoad;
    private static Action<string?, string?>? s_rewardedVideoFailedToPlay;
    private static Action<string?>? s_interstitialLoaded;
    private static Action<string?>? s_interstitialShown;
    private static Action<string?>? s_interstitialClicked;
    private static Action<string?>? s_interstitialClosed;
    private static Action<string?>? s_interstitialExpired;
    private static Action<string?, string?>? s_interstitialFailed;
    private static Action<string?>? s_fullscreenVideoLoaded;
    private static Action<string?>? s_fullscreenVideoClosed;
    private static Action<string?>? s_fullscreenVideoExpired;
    private static Action<string?, string?>? s_fullscreenVideoFailedToLoad;
    private static Action<string?, string?>? s_fullscreenVideoFailedToPlay;
    private static Action<string?>? s_bannerShown;
    private static Action<string?>? s_bannerClicked;
    private static Action<string?, string?>? s_bannerFailed;
    private static Action? s_splashCompleted;
    /// <summary>
    /// Same type as the events that carry an ad id, but the single text here is the error. A
    /// handler that filters by id must not be attached to it.
    /// </summary>
    private static Action<string?>? s_splashFailed;

    /// <summary>
    /// Written with its own accessors, the event has no hidden field behind it, so even this class
    /// cannot invoke it by name; that is why the raise method calls the field directly.
    /// </summary>
    public static event Action<string?> OnRewardedVideoLoadedEvent
    {
        // The field goes by reference because the compare-and-swap must write to the field itself.
        // Adding the same handler twice makes it run twice per raise, and it then takes two
        // removals to silence it.
        add => AdEventSubscribers.Subscribe(ref s_rewardedVideoLoaded, value);
        // Removing a handler that is not in the list leaves the field untouched, so a repeated
        // removal does no harm. A match needs the same target object and method.
        remove => AdEventSubscribers.Unsubscribe(ref s_rewardedVideoLoaded, value);
    }

    /// <summary>
    /// The single read serves both the null test and the call, so a last subscriber leaving in
    /// between cannot cause a null call. The list is fixed from then on: with handlers A, B and C,
    /// if A removes B during the raise, B still runs this time, and the next raise calls A and C.
    /// Handlers must therefore tolerate one late call after unsubscribing.
    /// </summary>
    public static void RaiseRewardedVideoLoadedEvent(string? adId) => Volatile.Read(ref s_rewardedVideoLoaded)?.Invoke(adId);

    public static event Action<string?> OnRewardedVideoGotRewardEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_rewardedVideoGotReward, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_rewardedVideoGotReward, value);
    }

    /// <summary>
    /// Reward and close are separate raises and the hub remembers neither, so a listener that needs
    /// both has to keep the first one itself.
    /// </summary>
    public static void RaiseRewardedVideoGotRewardEvent(string? adId) => Volatile.Read(ref s_rewardedVideoGotReward)?.Invoke(adId);

    public static event Action<string?> OnRewardedVideoClosedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_rewardedVideoClosed, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_rewardedVideoClosed, value);
    }

    public static void RaiseRewardedVideoClosedEvent(string? adId) => Volatile.Read(ref s_rewardedVideoClosed)?.Invoke(adId);

    public static event Action<string?> OnRewardedVideoExpiredEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_rewardedVideoExpired, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_rewardedVideoExpired, value);
    }

    public static void RaiseRewardedVideoExpiredEvent(string? adId) => Volatile.Read(ref s_rewardedVideoExpired)?.Invoke(adId);

    public static event Action<string?, string?> OnRewardedVideoFailedToLoadEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_rewardedVideoFailedToLoad, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_rewardedVideoFailedToLoad, value);
    }

    public static void RaiseRewardedVideoFailedToLoadEvent(string? adId, string? error) => Volatile.Read(ref s_rewardedVideoFailedToLoad)?.Invoke(adId, error);

    public static event Action<string?, string?> OnRewardedVideoFailedToPlayEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_rewardedVideoFailedToPlay, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_rewardedVideoFailedToPlay, value);
    }

    public static void RaiseRewardedVideoFailedToPlayEvent(string? adId, string? error) => Volatile.Read(ref s_rewardedVideoFailedToPlay)?.Invoke(adId, error);

    public static event Action<string?> OnInterstitialLoadedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_interstitialLoaded, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_interstitialLoaded, value);
    }

    public static void RaiseInterstitialLoadedEvent(string? adId) => Volatile.Read(ref s_interstitialLoaded)?.Invoke(adId);

    public static event Action<string?> OnInterstitialShownEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_interstitialShown, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_interstitialShown, value);
    }

    public static void RaiseInterstitialShownEvent(string? adId) => Volatile.Read(ref s_interstitialShown)?.Invoke(adId);

    public static event Action<string?> OnInterstitialClickedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_interstitialClicked, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_interstitialClicked, value);
    }

    public static void RaiseInterstitialClickedEvent(string? adId) => Volatile.Read(ref s_interstitialClicked)?.Invoke(adId);

    public static event Action<string?> OnInterstitialClosedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_interstitialClosed, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_interstitialClosed, value);
    }

    public static void RaiseInterstitialClosedEvent(string? adId) => Volatile.Read(ref s_interstitialClosed)?.Invoke(adId);

    public static event Action<string?> OnInterstitialExpiredEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_interstitialExpired, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_interstitialExpired, value);
    }

    public static void RaiseInterstitialExpiredEvent(string? adId) => Volatile.Read(ref s_interstitialExpired)?.Invoke(adId);

    /// <summary>
    /// Interstitials have one failure event where both video kinds have separate ones for loading
    /// and playing, so the event alone does not tell a listener which stage failed.
    /// </summary>
    public static event Action<string?, string?> OnInterstitialFailedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_interstitialFailed, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_interstitialFailed, value);
    }

    public static void RaiseInterstitialFailedEvent(string? adId, string? error) => Volatile.Read(ref s_interstitialFailed)?.Invoke(adId, error);

    public static event Action<string?> OnFullscreenVideoLoadedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_fullscreenVideoLoaded, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_fullscreenVideoLoaded, value);
    }

    /// <summary>
    /// For a matching id this raise is what turns FullscreenVideoAd.IsLoaded true, before its
    /// OnAdLoaded callback runs.
    /// </summary>
    public static void RaiseFullscreenVideoLoadedEvent(string? adId) => Volatile.Read(ref s_fullscreenVideoLoaded)?.Invoke(adId);

    public static event Action<string?> OnFullscreenVideoClosedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_fullscreenVideoClosed, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_fullscreenVideoClosed, value);
    }

    /// <summary>
    /// FullscreenVideoAd answers by marking the slot empty, running the completion and, with
    /// autoLoad on, asking the provider for the next ad, all before this call returns. A provider
    /// should have finished its own bookkeeping for the closed ad before raising, since
    /// LoadFullscreenVideoAd can be entered from inside it.
    /// </summary>
    public static void RaiseFullscreenVideoClosedEvent(string? adId) => Volatile.Read(ref s_fullscreenVideoClosed)?.Invoke(adId);

    public static event Action<string?> OnFullscreenVideoExpiredEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_fullscreenVideoExpired, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_fullscreenVideoExpired, value);
    }

    /// <summary>
    /// With autoLoad on, FullscreenVideoAd requests a replacement during the raise, and that
    /// request marks the slot as not loaded.
    /// </summary>
    public static void RaiseFullscreenVideoExpiredEvent(string? adId) => Volatile.Read(ref s_fullscreenVideoExpired)?.Invoke(adId);

    public static event Action<string?, string?> OnFullscreenVideoFailedToLoadEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_fullscreenVideoFailedToLoad, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_fullscreenVideoFailedToLoad, value);
    }

    /// <summary>
    /// With autoLoad on, each raise for a matching id schedules one more LoadAd, after 3 seconds,
    /// or 5 when the device is offline. Raising twice for one failed load would thus lead to two
    /// load requests.
    /// </summary>
    public static void RaiseFullscreenVideoFailedToLoadEvent(string? adId, string? error) => Volatile.Read(ref s_fullscreenVideoFailedToLoad)?.Invoke(adId, error);

    public static event Action<string?, string?> OnFullscreenVideoFailedToPlayEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_fullscreenVideoFailedToPlay, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_fullscreenVideoFailedToPlay, value);
    }

    /// <summary>
    /// Ends a show in the same way as the closed event, so raise only one of the two per show: a
    /// second one finds the completion already cleared but still starts another load when autoLoad
    /// is on.
    /// </summary>
    public static void RaiseFullscreenVideoFailedToPlayEvent(string? adId, string? error) => Volatile.Read(ref s_fullscreenVideoFailedToPlay)?.Invoke(adId, error);

    public static event Action<string?> OnBannerShownEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_bannerShown, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_bannerShown, value);
    }

    /// <summary>
    /// BannerAd compares ids ordinally, so "Top" does not match "top". It clears its shown callback
    /// before calling it, so further raises reach its handler but not its holder until a new
    /// callback is set.
    /// </summary>
    public static void RaiseBannerShownEvent(string? adId) => Volatile.Read(ref s_bannerShown)?.Invoke(adId);

    public static event Action<string?> OnBannerClickedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_bannerClicked, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_bannerClicked, value);
    }

    public static void RaiseBannerClickedEvent(string? adId) => Volatile.Read(ref s_bannerClicked)?.Invoke(adId);

    public static event Action<string?, string?> OnBannerFailedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_bannerFailed, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_bannerFailed, value);
    }

    /// <summary>
    /// BannerAd only logs the failure and tells its holder; unlike the full-screen video it
    /// schedules no retry. A null error is logged as an empty text.
    /// </summary>
    public static void RaiseBannerFailedEvent(string? adId, string? error) => Volatile.Read(ref s_bannerFailed)?.Invoke(adId, error);

    public static event Action OnSplashCompletedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_splashCompleted, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_splashCompleted, value);
    }

    /// <summary>
    /// Without an id there is nothing to filter on, so each subscriber has to treat the report as
    /// its own.
    /// </summary>
    public static void RaiseSplashCompletedEvent() => Volatile.Read(ref s_splashCompleted)?.Invoke();

    public static event Action<string?> OnSplashFailedEvent
    {
        add => AdEventSubscribers.Subscribe(ref s_splashFailed, value);
        remove => AdEventSubscribers.Unsubscribe(ref s_splashFailed, value);
    }

    public static void RaiseSplashFailedEvent(string? error) => Volatile.Read(ref s_splashFailed)?.Invoke(error);

    /// <summary>Drops every subscriber of every event.</summary>
    internal static void ResetForTests()
    {
        // Plain writes, one field at a time, so a subscription made on another thread meanwhile
        // may survive or be lost. Controllers that are still alive do not subscribe again and go
        // deaf; destroying them later is harmless, as removing from an empty list does nothing.
        s_rewardedVideoLoaded = null;
        s_rewardedVideoGotReward = null;
        s_rewardedVideoClosed = null;
        s_rewardedVideoExpired = null;
        s_rewardedVideoFailedToLoad = null;
        s_rewardedVideoFailedToPlay = null;
        s_interstitialLoaded = null;
        s_interstitialShown = null;
        s_interstitialClicked = null;
        s_interstitialClosed = null;
        s_interstitialExpired = null;
        s_interstitialFailed = null;
        s_fullscreenVideoLoaded = null;
        s_fullscreenVideoClosed = null;
        s_fullscreenVideoExpired = null;
        s_fullscreenVideoFailedToLoad = null;
        s_fullscreenVideoFailedToPlay = null;
        s_bannerShown = null;
        s_bannerClicked = null;
        s_bannerFailed = null;
        s_splashCompleted = null;
        s_splashFailed = null;
    }

    /// <summary>How many entries an event's list holds, by the event's name.</summary>
    internal static int SubscriberCount(string eventName) => eventName switch
    {
        nameof(OnRewardedVideoLoadedEvent) => AdEventSubscribers.Count(s_rewardedVideoLoaded),
        nameof(OnRewardedVideoGotRewardEvent) => AdEventSubscribers.Count(s_rewardedVideoGotReward),
        nameof(OnRewardedVideoClosedEvent) => AdEventSubscribers.Count(s_rewardedVideoClosed),
        nameof(OnRewardedVideoExpiredEvent) => AdEventSubscribers.Count(s_rewardedVideoExpired),
        nameof(OnRewardedVideoFailedToLoadEvent) => AdEventSubscribers.Count(s_rewardedVideoFailedToLoad),
        nameof(OnRewardedVideoFailedToPlayEvent) => AdEventSubscribers.Count(s_rewardedVideoFailedToPlay),
        nameof(OnInterstitialLoadedEvent) => AdEventSubscribers.Count(s_interstitialLoaded),
        nameof(OnInterstitialShownEvent) => AdEventSubscribers.Count(s_interstitialShown),
        nameof(OnInterstitialClickedEvent) => AdEventSubscribers.Count(s_interstitialClicked),
        nameof(OnInterstitialClosedEvent) => AdEventSubscribers.Count(s_interstitialClosed),
        nameof(OnInterstitialExpiredEvent) => AdEventSubscribers.Count(s_interstitialExpired),
        nameof(OnInterstitialFailedEvent) => AdEventSubscribers.Count(s_interstitialFailed),
        nameof(OnFullscreenVideoLoadedEvent) => AdEventSubscribers.Count(s_fullscreenVideoLoaded),
        nameof(OnFullscreenVideoClosedEvent) => AdEventSubscribers.Count(s_fullscreenVideoClosed),
        nameof(OnFullscreenVideoExpiredEvent) => AdEventSubscribers.Count(s_fullscreenVideoExpired),
        nameof(OnFullscreenVideoFailedToLoadEvent) => AdEventSubscribers.Count(s_fullscreenVideoFailedToLoad),
        nameof(OnFullscreenVideoFailedToPlayEvent) => AdEventSubscribers.Count(s_fullscreenVideoFailedToPlay),
        nameof(OnBannerShownEvent) => AdEventSubscribers.Count(s_bannerShown),
        nameof(OnBannerClickedEvent) => AdEventSubscribers.Count(s_bannerClicked),
        nameof(OnBannerFailedEvent) => AdEventSubscribers.Count(s_bannerFailed),
        nameof(OnSplashCompletedEvent) => AdEventSubscribers.Count(s_splashCompleted),
        nameof(OnSplashFailedEvent) => AdEventSubscribers.Count(s_splashFailed),
        _ => throw new ArgumentException($"No ad event named '{eventName}'.", nameof(eventName)),
    };
}
