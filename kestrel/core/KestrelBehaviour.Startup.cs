using KestrelSdk.Ads;
using KestrelSdk.Analytics;
using Platform.Assets;
using Platform.Engine;

namespace KestrelSdk.Core;

/// <summary>The start-up flows the host carries: settings, then analytics, then ads, then the connectivity watcher.</summary>
public sealed partial class KestrelBehaviour
{
    /// <summary>Reads the settings afresh from the loader asset on every call.</summary>
    /// <exception cref="KestrelConfigurationException">The loader asset or its settings are missing.</exception>
    public KestrelSettings LoadSettings()
    {
        KestrelLoader loader = Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME)
            ?? throw new KestrelConfigurationException("Resources 加载 KestrelSettingsLoader 失败！");
        return loader.GetSettings() ?? throw new KestrelConfigurationException("KestrelSettings is null!");
    }

    public void InitAll(Action? onInitComplete)
    {
        KestrelSettings settings = LoadSettings();

        // Analytics first: the launch counter must already count this launch when the splash slot reads it.
        InitKestrelAnalytics(settings);
        InitKestrelAds(settings, onInitComplete);
    }

    public void InitAdsOnly(Action? onInitComplete) => InitKestrelAds(LoadSettings(), onInitComplete);

    public void InitAnalyticsOnly(Action? onInitComplete)
    {
        InitKestrelAnalytics(LoadSettings());
        onInitComplete?.Invoke();
    }

    public void InitKestrelAds(KestrelSettings settings, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (KestrelAds.IsInited())
        {
            onComplete?.Invoke();
            return;
        }

        KestrelAds.Init(settings.AndroidAdSlots, onComplete);
        if (settings.allowNoInternet)
        {
            return;
        }

        KestrelInternetCheck watcher = SceneObject.AddComponent<KestrelInternetCheck>();
        if (settings.noInternetUITemplate == null)
        {
            EngineLog.Error("无网络连接的 UI 预设体为 null!");
            return;
        }

        watcher.SetUITemplate(settings.noInternetUITemplate);
    }

    public void InitKestrelAnalytics(KestrelSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (KestrelAnalytics.IsInited())
        {
            return;
        }

        KestrelAnalytics.Init(settings.AndroidAnalytics);
        KestrelAnalytics.OnAppStarted();
    }
}
