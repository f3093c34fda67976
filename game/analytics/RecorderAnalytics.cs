using KestrelSdk.Analytics;
using KestrelSdk.Core;
using Platform.Analytics;

namespace Game.Analytics;

/// <summary>
/// The desktop's analytics vendor behind the package's facade: every call becomes one row of
/// the event recorder. A custom event made while a level is played carries that level.
/// </summary>
public sealed class RecorderAnalytics(EventRecorder recorder) : IAnalytics
{
    private string? _level;

    public EventRecorder Recorder => recorder;

    public void Init(AnalyticsConfig config) => recorder.Record(EventTable.KIND_INIT, null, null, config.channel);

    public void StartLevel(string level)
    {
        _level = level;
        recorder.Record(EventTable.KIND_START, level, null, null);
    }

    public void FinishLevel(string level)
    {
        recorder.Record(EventTable.KIND_FINISH, level, null, null);
        _level = null;
    }

    public void FailLevel(string level, string failCause)
    {
        recorder.Record(EventTable.KIND_FAIL, level, null, failCause);
        _level = null;
    }

    public void CustomEvent(string eventId, string info) => recorder.Record(EventTable.KIND_CUSTOM, _level, eventId, info);
}
