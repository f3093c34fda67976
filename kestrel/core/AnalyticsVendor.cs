/*
 * Keys the adapter table in KestrelAnalytics, where None is refused.
 */
namespace KestrelSdk.Core;

public enum AnalyticsVendor
{
    None = 0,
    TalkingData = 1,
    Umeng = 2,
    DataRangers = 3,
}
