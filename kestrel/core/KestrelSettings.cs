using Platform.Assets;
using Platform.Engine;

namespace KestrelSdk.Core;

/// <summary>The package's whole configuration, per mobile platform; only the Android records are read.</summary>
public sealed class KestrelSettings : Asset
{
    /// <summary>When set, the app may run offline and no connectivity watcher is installed.</summary>
    public bool allowNoInternet;

    /// <summary>The template of the no-internet overlay.</summary>
    public ObjectTemplate? noInternetUITemplate;

    public AdSlots? AndroidAdSlots = new();

    public AdSlots? iOSAdSlots = new();

    public AnalyticsConfig? AndroidAnalytics = new();

    public AnalyticsConfig? iOSAnalytics = new();
}
