using System.Diagnostics.CodeAnalysis;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// Asks the provider to display or remove the banner of its ad id and passes the shown,
/// clicked and failed reports for that id to its holder's callbacks. It loads nothing and
/// keeps no display state: whether a banner is on screen is the provider's to know.
/// </summary>
public sealed class BannerAd
{
    /// <summary>Called on every reported click.</summary>
    public Action? OnAdClicked;

    /// <summary>Called on every reported failure; stays set after being called.</summary>
    public Action? OnAdFailed;

    /// <summary>Called on the first reported display after it was set, then cleared.</summary>
    public Action? OnAdShown;

    private INativeAds? _nativeAds;
    private readonly string _adId;

    // Built once so that handling an event builds no strings.
    private string _showLog;
    private string _isShownLog;
    private string _hideLog;
    private string _clickLog;
    private string _failLog;

    public BannerAd(INativeAds nativeAds, string adId)
    {
        ArgumentNullException.ThrowIfNull(nativeAds);
        EngineLog.Info("[KestrelAds] Creating a banner for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        CacheLogs();
        RegisterEvents();
    }

    /// <summary>
    /// Displays the banner. The provider may report it shown from inside this call, which is
    /// why the holder sets <see cref="OnAdShown"/> first. After <see cref="Destroy"/> it does nothing.
    /// </summary>
    public void Show(BannerAdPosition position)
    {
        if (_nativeAds == null)
        {
            return;
        }

        EngineLog.Info(_showLog);
        _nativeAds.DisplayBannerAd(_adId, position);
    }

    /// <summary>Removes the banner. After <see cref="Destroy"/> it does nothing.</summary>
    public void Hide()
    {
        if (_nativeAds == null)
        {
            return;
        }

        EngineLog.Info(_hideLog);
        _nativeAds.RemoveBannerAd();
    }

    public void Destroy()
    {
        EngineLog.Info("[KestrelAds] Destroying banner for ad id " + _adId);
        UnregisterEvents();
        OnAdClicked = null;
        OnAdFailed = null;
        OnAdShown = null;
        _nativeAds = null;
    }

    [MemberNotNull(nameof(_showLog), nameof(_isShownLog), nameof(_hideLog), nameof(_clickLog), nameof(_failLog))]
    private void CacheLogs()
    {
        _showLog = "[KestrelAds] Showing banner for ad id " + _adId;
        _isShownLog = "[KestrelAds] Banner ad for ad id " + _adId + " displayed";
        _hideLog = "[KestrelAds] Hiding banner for ad id " + _adId;
        _clickLog = "[KestrelAds] Banner ad for ad id " + _adId + " clicked";
        _failLog = "[KestrelAds] Banner ad for ad id " + _adId + " failed to load";
    }

    private void RegisterEvents()
    {
        AdsEvents.OnBannerShownEvent += OnBannerShown;
        AdsEvents.OnBannerClickedEvent += OnBannerClicked;
        AdsEvents.OnBannerFailedEvent += OnBannerFailed;
    }

    // Each method group converts to a new delegate equal to the one subscribed, so the hub
    // finds and removes the earlier entries.
    private void UnregisterEvents()
    {
        AdsEvents.OnBannerShownEvent -= OnBannerShown;
        AdsEvents.OnBannerClickedEvent -= OnBannerClicked;
        AdsEvents.OnBannerFailedEvent -= OnBannerFailed;
    }

    private bool IsOwnId(string? adId) => string.Equals(adId, _adId, StringComparison.Ordinal);

    private void OnBannerShown(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_isShownLog);
        Action? onAdShown = OnAdShown;
        OnAdShown = null;
        onAdShown?.Invoke();
    }

    private void OnBannerClicked(string? adId)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_clickLog);
        OnAdClicked?.Invoke();
    }

    private void OnBannerFailed(string? adId, string? error)
    {
        if (!IsOwnId(adId))
        {
            return;
        }

        EngineLog.Info(_failLog);
        EngineLog.Info(error ?? "");
        OnAdFailed?.Invoke();
    }
}
