/*
 * Stands in for an analytics vendor in game tests: CustomEvent appends its id and info to Events
 * in call order, while start-up and level calls leave no trace.
 */
using KestrelSdk.Analytics;
using KestrelSdk.Core;

namespace Game.Tests.Support;

/// <summary>An analytics vendor that keeps the custom events it is sent.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(string EventId, string Info)> Events { get; } = [];

    public void Init(AnalyticsConfig config)
    {
    }

    public void StartLevel(string level)
    {
    }

    public void FinishLevel(string level)
    {
    }

    public void FailLevel(string level, string failCause)
    {
    }

    public void CustomEvent(string eventId, string info) => Events.Add((eventId, info));
}
