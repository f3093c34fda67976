using Game.Analytics;
using KestrelSdk.Analytics;
using Platform.Engine;
using Platform.Level;

namespace Match3.Level;

/// <summary>
/// Reports each level played to the analytics facade from the level manager's state changes:
/// started when it is prepared, finished when won (or left during its finale, which keeps the
/// win), failed when it is lost (out of moves or time), given up (back to the map from play) or
/// left (the program ends during it). Every started level ends in exactly one of these, unless
/// the process is killed.
/// </summary>
public sealed class LevelAnalytics
{
    private readonly LevelManager _manager;
    private string? _level;

    private LevelAnalytics(LevelManager manager) => _manager = manager;

    /// <summary>The level being played as reported, or null between levels.</summary>
    public string? LevelInPlay => _level;

    public static LevelAnalytics Attach(LevelManager manager, World world)
    {
        var analytics = new LevelAnalytics(manager);
        manager.StateChanged += analytics.OnStateChanged;
        world.Quitting += analytics.OnQuitting;
        return analytics;
    }

    private void OnStateChanged(GameState old, GameState state)
    {
        switch (state)
        {
            case GameState.PrepareGame:
                // A level prepared again without an end in between was left for the new one.
                End(AnalyticsEventIds.CAUSE_GAVE_UP);
                _level = AnalyticsEventIds.LevelName(_manager.CurrentLevel);
                KestrelAnalytics.OnGameStarted(_level);
                break;
            case GameState.Win:
                Finish();
                break;
            case GameState.GameOver:
                End(old != GameState.PreFailed ? AnalyticsEventIds.CAUSE_GAVE_UP
                    : _manager.LimitType == LimitKind.TIME ? AnalyticsEventIds.CAUSE_OUT_OF_TIME : AnalyticsEventIds.CAUSE_OUT_OF_MOVES);
                break;
            case GameState.Map when old == GameState.PreWin:
                // Left during the finale: the level counts as won.
                Finish();
                break;
            case GameState.Map:
                End(AnalyticsEventIds.CAUSE_GAVE_UP);
                break;
        }
    }

    private void OnQuitting() => End(AnalyticsEventIds.CAUSE_LEFT);

    private void Finish()
    {
        if (_level == null)
        {
            return;
        }

        KestrelAnalytics.OnGameFinished(_level);
        _level = null;
    }

    private void End(string cause)
    {
        if (_level == null)
        {
            return;
        }

        KestrelAnalytics.OnGameFailed(_level, cause);
        _level = null;
    }
}
