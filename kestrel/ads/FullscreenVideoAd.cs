using System.Diagnostics.CodeAnalysis;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// Keeps the full-screen video slot filled and reports the end of each show once (closed or
/// failed to play, which the caller cannot tell apart). The slot stays loaded while it is
/// shown and reads as not loaded by the time the completion runs.
/// </summary>
public sealed class FullscreenVideoAd
{
    private const float RETRY_SECONDS = 3.0f;

    /// <summary>Called after every successful load.</summary>
    public Action? OnAdLoaded;

    /// <summary>Called once when the current show has ended; cleared when called.</summary>
    public Action? OnCompleted;

    /// <summary>Called after every failed load.</summary>
    public Action? OnAdFailed;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private bool _loaded;
    private readonly Action _loadingAction;
    private WaitForSeconds? _retryWait;
    private WaitForSeconds? _retryNoNetworkWait;

    // Built once so that handling an event builds no strings.
    private string _loadingLog;
    private string _loadedLog;
    private string _showLog;
    private string _closeLog;
    private string _expireLog;
    private string _failToLoadLog;
    private string _failToPlayLog;
    private string _noNetworkLog;

    public FullscreenVideoAd(INativeAds nativeAds, string adId)
    {
        ArgumentNullException.ThrowIfNull(nativeAds);
        EngineLog.Info("[KestrelAds] Creating a fullscreen video for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _loaded = false;
        _loadingAction = LoadAd;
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
        _nativeAds.ShowFullscreenVideoAd();
    }

    public bool IsLoaded() => _loaded;

    public void Destroy()
    {
        EngineLog.Info("[KestrelAds] Destroying fullscreen video for ad id " + _adId);
        UnregisterEvents();
        OnAdLoaded = null;
        OnCompleted = null;
        OnAdFailed = null;
        _nativeAds = null;
    }

    [MemberNotNull(nameof(_loadingLog), nameof(_loadedLog), nameof(_showLog), nameof(_closeLog),
        nameof(_expireLog), nameof(_failToLoadLog), nameof(_failToPlayLog), nameof(_noNetworkLog))]
    private void CacheLogs()
    {
        _loadingLog = "[KestrelAds] Loading fullscreen video for ad id " + _adId;
        _loadedLog = "[KestrelAds] Fullscreen video ad for ad id " + _adId + " loaded";
        _showLog = "[KestrelAds] Showing fullscreen video for ad id " + _adId;
        _closeLog = "[KestrelAds] Fullscreen video for ad id " + _adId + " closed";
        _expireLog = "[KestrelAds] Fullscreen video for ad id " + _adId + " expired";
        _failToLoadLog = "[KestrelAds] Fullscreen video for ad id " + _adId + " failed to load";
        _failToPlayLog = "[KestrelAds] Fullscreen video for ad id " + _adId + " failed to play";
        _noNetworkLog = "[KestrelAds] Network is not reachable, will retry loading fullscreen video for ad id " + _adId
            + " in 5 seconds";
    }

    private void RegisterEvents()
    {
        AdsEvents.OnFullscreenVideoLoadedEvent += OnFullscreenVideoLoaded;
        AdsEvents.OnFullscreenVideoClosedEvent += OnFullscreenVideoClosed;
        AdsEvents.OnFullscreenVideoExpiredEvent += OnFullscreenVideoExpired;
        AdsEvents.OnFullscreenVideoFailedToLoadEvent += OnFullscreenVideoFailedToLoad;
        AdsEvents.OnFullscreenVideoFailedToPlayEvent += OnFullscreenVideoFailedToPlay;
    }

    // Each method group converts to a new delegate equal to the one subscribed, so the hub
    // finds and removes the earlier entries.
    private void UnregisterEvents()
    {
        AdsEvents.OnFullscreenVideoLoadedEvent -= OnFullscreenVideoLoaded;
        AdsEvents.OnFullscreenVideoClosedEvent -= OnFullscreenVideoClosed;
        AdsEvents.OnFullscreenVideoExpiredEvent -= OnFullscreenVideoExpired;
        AdsEvents.OnFullscreenVideoFailedToLoadEvent -= OnFullscreenVideoFailedToLoad;
        AdsEvents.OnFullscreenVideoFailedToPlayEvent -= OnFullscreenVideoFailedToPlay;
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
        _nativeAds.LoadFullscreenVideoAd(_adId);
    }

    private void Complete()
    {
        // Not loaded before the call, so a completion that asks at once for another video
        // is refused by the ad manager.
        _loaded = false;
        Action? onCompleted = OnCompleted;
        OnCompleted = null;
        try
        {
            onCompleted?.Invoke();
        }
        finally
        {
            // Also after a throwing callback, so the slot does not stay empty.
            if (KestrelAds.autoLoad)
            {
                LoadAd();
            }
        }
    }

    private bool IsOwnId(string? adId) => string.Equals(adId, _adId, StringComparison.Ordinal);

    private void OnFullscreenVideoLoaded(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnFullscreenVideoClosed(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_closeLog);
        Complete();
    }

    private void OnFullscreenVideoFailedToPlay(string? adId, string? error)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_failToPlayLog);
        EngineLog.Info(error ?? "");
        Complete();
    }

    private void OnFullscreenVideoExpired(string? adId)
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

    private void OnFullscreenVideoFailedToLoad(string? adId, string? error)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_failToLoadLog);
        EngineLog.Info(error ?? "");
        if (KestrelAds.autoLoad)
        {
            AdLoadRetry.Schedule(_loadingAction, ref _retryWait, RETRY_SECONDS, ref _retryNoNetworkWait, _noNetworkLog);
        }

        OnAdFailed?.Invoke();
    }
}
