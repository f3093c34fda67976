using KestrelSdk.Analytics;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// Shows the launch splash, or skips it on the app's first launch when asked to, and ends
/// every splash (completed, failed or skipped) by calling <see cref="onComplete"/> and then
/// <see cref="cleanupAction"/>, each once. The splash events carry no ad id, so every one of
/// them reaches this controller. Its lines are written once per launch, so they are built
/// when written.
/// </summary>
public sealed class SplashAd
{
    /// <summary>Called once when the current splash has completed, failed or been skipped; then cleared.</summary>
    public Action? onComplete;

    /// <summary>Called once right after <see cref="onComplete"/>, then cleared; may destroy this controller.</summary>
    public Action? cleanupAction;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private readonly bool _dontShowOnFirstLaunch;

    public SplashAd(INativeAds nativeAds, string adId, bool dontDisplayOnFirstLaunch)
    {
        ArgumentNullException.ThrowIfNull(nativeAds);
        EngineLog.Info("[KestrelAds] Creating a splash for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _dontShowOnFirstLaunch = dontDisplayOnFirstLaunch;
        RegisterEvents();
    }

    /// <summary>
    /// Shows the splash, or on the first launch (count 1, or 0 when never counted) completes
    /// it before returning without asking the provider. After <see cref="Destroy"/> it does nothing.
    /// </summary>
    public void Show()
    {
        if (_nativeAds == null)
        {
            return;
        }

        // The launch count is read only when the first-launch rule is on.
        if (_dontShowOnFirstLaunch && KestrelAnalytics.GetAppLaunchCount() <= 1)
        {
            EngineLog.Info("[KestrelAds] Skipping splash for app first launch.");
            OnSplashCompleted();
            return;
        }

        EngineLog.Info("[KestrelAds] Showing splash for ad id " + _adId);
        _nativeAds.ShowSplashAd(_adId);
    }

    public void Destroy()
    {
        EngineLog.Info("[KestrelAds] Destroying splash for ad id " + _adId);
        UnregisterEvents();
        onComplete = null;
        cleanupAction = null;
        _nativeAds = null;
    }

    private void RegisterEvents()
    {
        AdsEvents.OnSplashCompletedEvent += OnSplashCompleted;
        AdsEvents.OnSplashFailedEvent += OnSplashFailed;
    }

    // Each method group converts to a new delegate equal to the one subscribed, so the hub
    // finds and removes the earlier entries.
    private void UnregisterEvents()
    {
        AdsEvents.OnSplashCompletedEvent -= OnSplashCompleted;
        AdsEvents.OnSplashFailedEvent -= OnSplashFailed;
    }

    private void OnSplashCompleted()
    {
        EngineLog.Info("[KestrelAds] Splash for ad id " + _adId + " completed");
        Finish();
    }

    // A failed splash ends exactly like a completed one, so the game goes on.
    private void OnSplashFailed(string? error)
    {
        EngineLog.Info("[KestrelAds] Splash for ad id " + _adId + " failed");
        EngineLog.Info(error ?? "");
        Finish();
    }

    private void Finish()
    {
        // Each callback is taken and cleared before it runs: the clean-up may destroy this
        // controller from inside the call, and neither may run twice for one splash.
        // A throwing completion still lets the clean-up run before the error travels on.
        Action? complete = onComplete;
        onComplete = null;
        try
        {
            complete?.Invoke();
        }
        finally
        {
            Action? cleanup = cleanupAction;
            cleanupAction = null;
            cleanup?.Invoke();
        }
    }
}
