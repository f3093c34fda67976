using System.Diagnostics.CodeAnalysis;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// Keeps the interstitial slot filled and reports the end of each show once. A show that the
/// provider has not confirmed on screen within 5 seconds is completed by force, so a provider
/// that never reports the ad shown cannot hold the caller's completion back.
/// </summary>
public sealed class InterstitialAd
{
    private const float RETRY_SECONDS = 3.0f;
    private const float SHOW_TIMEOUT_SECONDS = 5.0f;
    private const string SHOW_TIMEOUT_LOG = "Intersitial show timeout. Force to complete the Interstitial.";

    /// <summary>Called after every successful load.</summary>
    public Action? OnAdLoaded;

    /// <summary>Called once when the current show has ended (closed, or forced by the time-out); cleared when called.</summary>
    public Action? OnCompleted;

    /// <summary>Called on every reported click.</summary>
    public Action? OnAdClicked;

    /// <summary>Called after every reported failure.</summary>
    public Action? OnAdFailed;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private bool _loaded;
    private bool _shown;
    private readonly Action _loadingAction;
    private readonly Action _timeoutCheckAction;
    private readonly WaitForSeconds _timeoutWait;
    private WaitForSeconds? _retryWait;
    private WaitForSeconds? _retryNoNetworkWait;

    // Built once so that handling an event builds no strings.
    private string _loadingLog;
    private string _loadedLog;
    private string _showLog;
    private string _isShownLog;
    private string _clickLog;
    private string _closeLog;
    private string _expireLog;
    private string _failLog;
    private string _noNetworkLog;

    public InterstitialAd(INativeAds nativeAds, string adId)
    {
        ArgumentNullException.ThrowIfNull(nativeAds);
        _timeoutWait = new WaitForSeconds(SHOW_TIMEOUT_SECONDS);
        EngineLog.Info("[KestrelAds] Creating an interstitial for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _loaded = false;
        _loadingAction = LoadAd;
        _timeoutCheckAction = ShowTimeoutCheck;
        CacheLogs();
        RegisterEvents();
        if (KestrelAds.autoLoad)
        {
            LoadAd();
        }
    }

    public void Show()
    {
        if (_nativeAds == null)
        {
            return;
        }

        EngineLog.Info(_showLog);
        // Cleared before the call: a provider may report the ad shown from inside it.
        _shown = false;
        _nativeAds.ShowInterstitialAd();
        KestrelBehaviour.InvokeAfter(_timeoutCheckAction, _timeoutWait);
    }

    public bool IsLoaded() => _loaded;

    public void Destroy()
    {
        EngineLog.Info("[KestrelAds] Destroying interstitial for ad id " + _adId);
        UnregisterEvents();
        OnAdLoaded = null;
        OnAdClicked = null;
        OnAdFailed = null;
        OnCompleted = null;
        _nativeAds = null;
    }

    [MemberNotNull(nameof(_loadingLog), nameof(_loadedLog), nameof(_showLog), nameof(_isShownLog),
        nameof(_clickLog), nameof(_closeLog), nameof(_expireLog), nameof(_failLog), nameof(_noNetworkLog))]
    private void CacheLogs()
    {
        _loadingLog = "[KestrelAds] Loading interstitial for ad id " + _adId;
        _loadedLog = "[KestrelAds] Interstitial ad for ad id " + _adId + " loaded";
        _showLog = "[KestrelAds] Showing interstitial for ad id " + _adId;
        _isShownLog = "[KestrelAds] Interstitial for ad id " + _adId + " displayed";
        _clickLog = "[KestrelAds] Interstitial ad for ad id " + _adId + " clicked";
        _closeLog = "[KestrelAds] Interstitial for ad id " + _adId + " closed";
        _expireLog = "[KestrelAds] Interstitial for ad id " + _adId + " expired";
        _failLog = "[KestrelAds] Interstitial for ad id " + _adId + " failed to load";
        _noNetworkLog = "[KestrelAds] Network is not reachable, will retry loading interstitial for ad id " + _adId
            + " in 5 seconds";
    }

    private void RegisterEvents()
    {
        AdsEvents.OnInterstitialLoadedEvent += OnInterstitialLoaded;
        AdsEvents.OnInterstitialShownEvent += OnInterstitialShown;
        AdsEvents.OnInterstitialClickedEvent += OnInterstitialClicked;
        AdsEvents.OnInterstitialClosedEvent += OnInterstitialClosed;
        AdsEvents.OnInterstitialExpiredEvent += OnInterstitialExpired;
        AdsEvents.OnInterstitialFailedEvent += OnInterstitialFailed;
    }

    // Each method group converts to a new delegate equal to the one subscribed, so the hub
    // finds and removes the earlier entries.
    private void UnregisterEvents()
    {
        AdsEvents.OnInterstitialLoadedEvent -= OnInterstitialLoaded;
        AdsEvents.OnInterstitialShownEvent -= OnInterstitialShown;
        AdsEvents.OnInterstitialClickedEvent -= OnInterstitialClicked;
        AdsEvents.OnInterstitialClosedEvent -= OnInterstitialClosed;
        AdsEvents.OnInterstitialExpiredEvent -= OnInterstitialExpired;
        AdsEvents.OnInterstitialFailedEvent -= OnInterstitialFailed;
    }

    /// <summary>Asks the provider for the next ad. A retry that falls due after <see cref="Destroy"/> does nothing.</summary>
    private void LoadAd()
    {
        if (_nativeAds == null)
        {
            return;
        }

        EngineLog.Info(_loadingLog);
        _loaded = false;
        _nativeAds.LoadInterstitialAd(_adId);
    }

    private void Complete()
    {
        // Taken and cleared before the call, so the callback runs once per show even if it
        // throws, and a callback set from inside it (a new show) survives. The slot reads as
        // loaded during the call and reloads afterwards, also when the callback throws.
        Action? onCompleted = OnCompleted;
        OnCompleted = null;
        try
        {
            onCompleted?.Invoke();
        }
        finally
        {
            if (KestrelAds.autoLoad)
            {
                LoadAd();
            }
            else
            {
                _loaded = false;
            }
        }
    }

    /// <summary>
    /// Runs 5 seconds after every show and reads <c>_shown</c> as it is then, whichever show
    /// scheduled it. After <see cref="Destroy"/> it does nothing.
    /// </summary>
    private void ShowTimeoutCheck()
    {
        if (_shown || _nativeAds == null)
        {
            return;
        }

        EngineLog.Info(SHOW_TIMEOUT_LOG);
        Complete();
    }

    private bool IsOwnId(string? adId) => string.Equals(adId, _adId, StringComparison.Ordinal);

    private void OnInterstitialLoaded(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnInterstitialShown(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_isShownLog);
        _shown = true;
    }

    private void OnInterstitialClicked(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_clickLog);
        OnAdClicked?.Invoke();
    }

    private void OnInterstitialClosed(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_closeLog);
        Complete();
    }

    private void OnInterstitialExpired(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_expireLog);
        if (KestrelAds.autoLoad)
        {
            LoadAd();
        }
    }

    // Every reported failure counts as a failed load, also one during a show; the show
    // itself ends by its close or its time-out.
    private void OnInterstitialFailed(string? adId, string? error)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_failLog);
        EngineLog.Info(error ?? "");
        if (KestrelAds.autoLoad)
        {
            AdLoadRetry.Schedule(_loadingAction, ref _retryWait, RETRY_SECONDS, ref _retryNoNetworkWait, _noNetworkLog);
        }

        OnAdFailed?.Invoke();
    }
}
