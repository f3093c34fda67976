/*
 * Receives what KestrelAnalytics forwards: its Init calls this Init before marking itself inited,
 * and level and custom events arrive with their arguments unchanged.
 */
using KestrelSdk.Core;

namespace KestrelSdk.Analytics;

/// <summary>One analytics vendor behind <see cref="KestrelAnalytics"/>.</summary>
public interface IAnalytics
{
    void Init(AnalyticsConfig config);

    void StartLevel(string level);

    void FinishLevel(string level);

    void FailLevel(string level, string failCause);

    void CustomEvent(string eventId, string info);
}
