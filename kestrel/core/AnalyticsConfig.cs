/*
 * Carries the vendor choice to KestrelAnalytics.Init, which returns early on None and otherwise
 * passes the whole record to the implementation.
 */
namespace KestrelSdk.Core;

public sealed class AnalyticsConfig
{
    /// <summary>Which analytics service to start.</summary>
    public AnalyticsVendor vender = AnalyticsVendor.None;

    public string? appId = "";

    public string? channel = "";

    public string? appName = "";
}
