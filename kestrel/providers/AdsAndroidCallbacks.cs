using KestrelSdk.Ads;
using KestrelSdk.Core;
using Platform.Java;

namespace KestrelSdk.Providers;

/// <summary>
/// The engine side of the plug-in's Java callback interface. The plug-in calls these methods by
/// name on its own threads; each one only captures its arguments and queues the matching hub
/// raise on the main-thread dispatcher, so no hub event is ever raised on a Java thread.
/// Arguments are forwarded unchanged, null and empty included.
/// </summary>
public sealed class AdsAndroidCallbacks : JavaProxy
{
    /// <summary>The Java interface the plug-in reports through.</summary>
    public const string JAVA_INTERFACE = "com.kestrel.ads.EngineCallbacks";

    // Splash completion carries nothing, so one action serves every call.
    private static Action? s_splashCompleted;

    public AdsAndroidCallbacks()
        : base(JAVA_INTERFACE)
    {
        // The dispatcher must exist before the plug-in can report anything.
        MainThreadDispatcher.Init();
    }

    public void OnPluginRewardedVideoLoaded(string? adId) => Queue(AdsEvents.RaiseRewardedVideoLoadedEvent, adId);

    public void OnPluginRewardedVideoDidGetReward(string? adId) => Queue(AdsEvents.RaiseRewardedVideoGotRewardEvent, adId);

    public void OnPluginRewardedVideoClosed(string? adId) => Queue(AdsEvents.RaiseRewardedVideoClosedEvent, adId);

    public void OnPluginRewardedVideoExpired(string? adId) => Queue(AdsEvents.RaiseRewardedVideoExpiredEvent, adId);

    public void OnPluginRewardedVideoFailedToLoad(string? adId, string? error) => Queue(AdsEvents.RaiseRewardedVideoFailedToLoadEvent, adId, error);

    public void OnPluginRewardedVideoFailedToPlay(string? adId, string? error) => Queue(AdsEvents.RaiseRewardedVideoFailedToPlayEvent, adId, error);

    public void OnPluginInterstitialLoaded(string? adId) => Queue(AdsEvents.RaiseInterstitialLoadedEvent, adId);

    public void OnPluginInterstitialShown(string? adId) => Queue(AdsEvents.RaiseInterstitialShownEvent, adId);

    public void OnPluginInterstitialClicked(string? adId) => Queue(AdsEvents.RaiseInterstitialClickedEvent, adId);

    public void OnPluginInterstitialClosed(string? adId) => Queue(AdsEvents.RaiseInterstitialClosedEvent, adId);

    public void OnPluginInterstitialExpired(string? adId) => Queue(AdsEvents.RaiseInterstitialExpiredEvent, adId);

    public void OnPluginInterstitialFailed(string? adId, string? error) => Queue(AdsEvents.RaiseInterstitialFailedEvent, adId, error);

    public void OnPluginFullscreenVideoLoaded(string? adId) => Queue(AdsEvents.RaiseFullscreenVideoLoadedEvent, adId);

    public void OnPluginFullscreenVideoClosed(string? adId) => Queue(AdsEvents.RaiseFullscreenVideoClosedEvent, adId);

    public void OnPluginFullscreenVideoExpired(string? adId) => Queue(AdsEvents.RaiseFullscreenVideoExpiredEvent, adId);

    public void OnPluginFullscreenVideoFailedToLoad(string? adId, string? error) => Queue(AdsEvents.RaiseFullscreenVideoFailedToLoadEvent, adId, error);

    public void OnPluginFullscreenVideoFailedToPlay(string? adId, string? error) => Queue(AdsEvents.RaiseFullscreenVideoFailedToPlayEvent, adId, error);

    public void OnPluginBannerShown(string? adId) => Queue(AdsEvents.RaiseBannerShownEvent, adId);

    public void OnPluginBannerClicked(string? adId) => Queue(AdsEvents.RaiseBannerClickedEvent, adId);

    public void OnPluginBannerFailed(string? adId, string? error) => Queue(AdsEvents.RaiseBannerFailedEvent, adId, error);

    public void OnPluginSplashCompleted() =>
        MainThreadDispatcher.DispatchInMainThread(LazyInitializer.EnsureInitialized(ref s_splashCompleted, () => AdsEvents.RaiseSplashCompletedEvent));

    public void OnPluginSplashFailed(string? error) => Queue(AdsEvents.RaiseSplashFailedEvent, error);

    private static void Queue(Action<string?> raise, string? value) =>
        MainThreadDispatcher.DispatchInMainThread(new OneValueReport(raise, value).Run);

    private static void Queue(Action<string?, string?> raise, string? adId, string? error) =>
        MainThreadDispatcher.DispatchInMainThread(new TwoValueReport(raise, adId, error).Run);

    /// <summary>One report's captured value (an ad id, or the splash error) and the hub raise it ends in.</summary>
    private sealed class OneValueReport(Action<string?> raise, string? value)
    {
        public void Run() => raise(value);
    }

    /// <summary>A failure report: the ad id and the error text, and the hub raise they end in.</summary>
    private sealed class TwoValueReport(Action<string?, string?> raise, string? adId, string? error)
    {
        public void Run() => raise(adId, error);
    }
}
