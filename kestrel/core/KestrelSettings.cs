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

    /// <summary>
    /// A file that sets a read record to null: the package would stop on it later ("AdSlots is
    /// null!") without naming the file, so the file is refused where it is read. The iOS
    /// records are read by nothing and may be null.
    /// </summary>
    protected override (string Field, string Problem)? FindFault()
    {
        if (AndroidAdSlots == null)
        {
            return ("$." + nameof(AndroidAdSlots), $"null is given where an {nameof(AdSlots)} record is needed");
        }

        if (AndroidAnalytics == null)
        {
            return ("$." + nameof(AndroidAnalytics), $"null is given where an {nameof(AnalyticsConfig)} record is needed");
        }

        return null;
    }
}
