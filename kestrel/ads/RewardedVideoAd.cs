using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// Keeps one rewarded-video slot filled and turns the provider's reports for its ad id into
/// one outcome per show: true once the reward was earned, false when the ad closed without it
/// or failed to play. Some ad SDKs report the reward just after the close, so a close with
/// no reward yet waits <see cref="LATE_REWARD_SECONDS"/> for it before it decides false. Loads
/// after construction, after every finished show and every expiry; a failed load is retried
/// after a fixed wait.
/// </summary>
public sealed class RewardedVideoAd
{
    /// <summary>How long (game time) a show closed without its reward waits for a reward reported after the close.</summary>
    public const float LATE_REWARD_SECONDS = 1.0f;

    private const float RETRY_SECONDS = 1.0f;

    /// <summary>Called after every failed load of this slot.</summary>
    public Action? OnAdFailed;

    /// <summary>Called after every successful load.</summary>
    public Action? OnAdLoaded;

    /// <summary>Receives the outcome of the current show, once; cleared when called.</summary>
    public Action<bool>? OnCompleted;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private bool _loaded;
    private readonly Action _loadingAction;
    private WaitForSeconds? _retryWait;
    private WaitForSeconds? _retryNoNetworkWait;
    private WaitForSeconds? _lateRewardWait;

    // The outcome of a show that closed without its reward, held for a reward reported late;
    // the number tells a grace's timer whether its grace is still the one waiting.
    private Action<bool>? _awaitingLateReward;
    private int _graceNumber;

    // Built once so that handling an event builds no strings.
    private string _loadingLog;
    private string _loadedLog;
    private string _showLog;
    private string _getRewardLog;
    private string _closeLog;
    private string _expireLog;
    private string _failToLoadLog;
    private string _failToPlayLog;
    private string _noNetworkLog;
    private string _lateRewardWaitLog;
    private string _noLateRewardLog;

    public RewardedVideoAd(INativeAds nativeAds, string adId)
    {
        ArgumentNullException.ThrowIfNull(nativeAds);
        EngineLog.Info("[KestrelAds] Creating a rewarded video for ad id " + adId);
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

        // A new show: a reward the provider reports from now on is this show's, so an earlier
        // show still waiting for a late reward ends without it.
        EndGrace(_graceNumber);
        EngineLog.Info(_showLog);
        _nativeAds.ShowRewardedVideoAd(_adId);
        _loaded = false;
    }

    public bool IsLoaded() => _loaded;

    public void Destroy()
    {
        EngineLog.Info("[KestrelAds] Destroying rewarded video for ad id " + _adId);
        UnregisterEvents();
        OnAdLoaded = null;
        OnAdFailed = null;
        OnCompleted = null;
        _awaitingLateReward = null;
        _graceNumber++;
        _nativeAds = null;
    }

    [MemberNotNull(nameof(_loadingLog), nameof(_loadedLog), nameof(_showLog), nameof(_getRewardLog),
        nameof(_closeLog), nameof(_expireLog), nameof(_failToLoadLog), nameof(_failToPlayLog), nameof(_noNetworkLog),
        nameof(_lateRewardWaitLog), nameof(_noLateRewardLog))]
    private void CacheLogs()
    {
        _loadingLog = "[KestrelAds] Loading rewarded video for ad id " + _adId;
        _loadedLog = "[KestrelAds] Rewarded video ad for ad id " + _adId + " loaded";
        _showLog = "[KestrelAds] Showing rewarded video for ad id " + _adId;
        _getRewardLog = "[KestrelAds] Rewarded video ad for ad id " + _adId + " did get reward";
        _closeLog = "[KestrelAds] Rewarded video for ad id " + _adId + " closed";
        _expireLog = "[KestrelAds] Rewarded video for ad id " + _adId + " expired";
        _failToLoadLog = "[KestrelAds] Rewarded video for ad id " + _adId + " failed to load";
        _failToPlayLog = "[KestrelAds] Rewarded video for ad id " + _adId + " failed to play";
        _noNetworkLog = "[KestrelAds] Network is not reachable, will retry loading rewarded video for ad id " + _adId
            + " in 5 seconds";
        _lateRewardWaitLog = "[KestrelAds] Rewarded video for ad id " + _adId + " closed before its reward; waiting "
            + LATE_REWARD_SECONDS.ToString("0.0", CultureInfo.InvariantCulture) + " s for it";
        _noLateRewardLog = "[KestrelAds] Rewarded video for ad id " + _adId + " got no reward after its close";
    }

    private void RegisterEvents()
    {
        AdsEvents.OnRewardedVideoLoadedEvent += OnRewardedVideoLoaded;
        AdsEvents.OnRewardedVideoGotRewardEvent += OnRewardedVideoDidGetReward;
        AdsEvents.OnRewardedVideoClosedEvent += OnRewardedVideoClosed;
        AdsEvents.OnRewardedVideoFailedToLoadEvent += OnRewardedVideoFailedToLoad;
        AdsEvents.OnRewardedVideoFailedToPlayEvent += OnRewardedVideoFailedToPlay;
        AdsEvents.OnRewardedVideoExpiredEvent += OnRewardedVideoExpired;
    }

    // Each method group converts to a new delegate equal to the one subscribed, so the hub
    // finds and removes the earlier entries.
    private void UnregisterEvents()
    {
        AdsEvents.OnRewardedVideoLoadedEvent -= OnRewardedVideoLoaded;
        AdsEvents.OnRewardedVideoGotRewardEvent -= OnRewardedVideoDidGetReward;
        AdsEvents.OnRewardedVideoClosedEvent -= OnRewardedVideoClosed;
        AdsEvents.OnRewardedVideoFailedToLoadEvent -= OnRewardedVideoFailedToLoad;
        AdsEvents.OnRewardedVideoFailedToPlayEvent -= OnRewardedVideoFailedToPlay;
        AdsEvents.OnRewardedVideoExpiredEvent -= OnRewardedVideoExpired;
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
        _nativeAds.LoadRewardedVideoAd(_adId);
    }

    private void Complete(bool success)
    {
        // Taken and cleared before the call, so the callback runs once per show even if it
        // throws, and a callback set from inside it (a new show) survives. A throwing callback
        // still reaches the raiser, but the slot reloads first instead of staying empty.
        Action<bool>? onCompleted = OnCompleted;
        OnCompleted = null;
        try
        {
            onCompleted?.Invoke(success);
        }
        finally
        {
            Reload();
        }
    }

    private void Reload()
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

    /// <summary>
    /// A close while the show's callback waits and no reward came: the callback is held for a
    /// reward reported late, and the slot reloads now, as after any close.
    /// </summary>
    private void AwaitLateReward()
    {
        _awaitingLateReward = OnCompleted;
        OnCompleted = null;
        int grace = ++_graceNumber;
        EngineLog.Info(_lateRewardWaitLog);
        _lateRewardWait ??= new WaitForSeconds(LATE_REWARD_SECONDS);
        KestrelBehaviour.InvokeAfter(() => EndGrace(grace), _lateRewardWait);
        Reload();
    }

    /// <summary>The grace numbered <paramref name="grace"/> ran out (or a new show began): its show ends with false.</summary>
    private void EndGrace(int grace)
    {
        if (grace != _graceNumber || _awaitingLateReward is not { } awaiting)
        {
            return;
        }

        _awaitingLateReward = null;
        EngineLog.Info(_noLateRewardLog);
        awaiting(false);
    }

    private bool IsOwnId(string? adId) => string.Equals(adId, _adId, StringComparison.Ordinal);

    private void OnRewardedVideoLoaded(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnRewardedVideoDidGetReward(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_getRewardLog);
        if (_awaitingLateReward is { } awaiting)
        {
            // The reward of a show that closed a moment ago.
            _awaitingLateReward = null;
            _graceNumber++;
            try
            {
                awaiting(true);
            }
            finally
            {
                Reload();
            }

            return;
        }

        Complete(true);
    }

    private void OnRewardedVideoClosed(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_closeLog);
        if (OnCompleted != null)
        {
            AwaitLateReward();
            return;
        }

        Complete(false);
    }

    private void OnRewardedVideoFailedToPlay(string? adId, string? error)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_failToPlayLog);
        EngineLog.Info(error ?? "");
        Complete(false);
    }

    private void OnRewardedVideoExpired(string? adId)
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

    private void OnRewardedVideoFailedToLoad(string? adId, string? error)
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
