using Game.Analytics;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Match3.AutoPlay;
using Match3.Level;
using Match3.Meta;
using Match3.Tests.Meta;
using Microsoft.Data.Sqlite;
using Platform.Analytics;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;

namespace Match3.Tests.EndToEnd;

/// <summary>
/// The whole game headless with its analytics vendor: the auto-player plays five levels (wins,
/// a level lost on time, a continue by rewarded video, one given up, one left by quitting),
/// and the database in the data folder holds exactly the events the game made, in order.
/// </summary>
public sealed class AnalyticsRecordingTests : MetaFixture
{
    private const float FRAME = 1f / 30f;

    /// <summary>Score levels on time: 60 s and 90 s.</summary>
    private const int TIMED = 6;
    private const int TIMED_LOST = 13;

    private readonly List<string> _expected = [];
    private GameSceneParts _game = null!;
    private AutoPlayer _player = null!;

    [Fact]
    public void Five_levels_played_are_recorded_event_for_event_in_order()
    {
        Prefs.SetInt(LevelProgress.REACHED_LEVEL_KEY, TIMED_LOST);
        _game = GameScene.Build(AdProviderKind.Dummy, server: "http://127.0.0.1:9", clock: Clock);
        _game.Levels.ExtraSeconds = 90;
        EventRecorder recorder = GameAnalytics.Recorder ?? throw new InvalidOperationException("no recorder was made");
        var made = new TeeAnalytics(KestrelAnalytics.ImplementationForTests!);
        KestrelAnalytics.UseImplementationForTests(made);
        _player = new SceneObject("AutoPlayer", World).AddComponent<AutoPlayer>();
        _player.Seed(11);
        WaitFor(() => Kestrel.IsRewardedVdieoAdAvailable(0), "rewarded slot 0 to load");

        PlayToTheEnd(1);

        // Nobody plays the timed level: its time runs out, and a video buys the continue.
        Start(TIMED);
        _player.Enabled = false;
        WaitFor(() => _game.Popups.IsVideoButtonShown(PopupNames.PRE_FAILED), "the continue offer", 120f);
        ClickAt(_game.Popups.Entry(PopupNames.PRE_FAILED)!.Panel.Find("Video")!);
        WaitFor(() => DummyNativeAds.GetInstance().IsPopupVisible, "the rewarded video");
        ClickAt(DummyNativeAds.GetInstance().SuccessButton!);
        WaitFor(() => _game.Levels.State == GameState.Playing, "the level to go on");
        _expected.Add("custom 6 video_started GetGoOn");
        _expected.Add("custom 6 reward_paid GetGoOn");
        _player.Enabled = true;
        FinishPlay(TIMED);

        // Lost on time: the continue is declined.
        Start(TIMED_LOST);
        _player.Enabled = false;
        WaitFor(() => _game.Levels.State == GameState.PreFailed, "the time to run out", 150f);
        _game.Levels.GiveUp();
        _expected.Add("fail 13 out_of_time");
        _player.Enabled = true;

        // Given up from play, back to the map.
        Start(2);
        int moves = _player.MovesMade;
        WaitFor(() => _player.MovesMade >= moves + 3, "three moves");
        _game.Levels.ReturnToMap();
        _expected.Add("fail 2 gave_up");

        // Left: the program ends while the level is played.
        Start(3);
        WaitFor(() => _player.MovesMade >= moves + 6, "three more moves");
        World.Quit();
        _expected.Add("fail 3 left");
        GameAnalytics.Shutdown();

        List<string> rows = Rows(Path.Combine(Prefs.Store.Folder, EventRecorder.FILE_NAME));
        Assert.Equal("init  desktop", rows[0]);
        Assert.Equal(made.Calls, rows[1..]);
        Assert.Equal(_expected, [.. rows[1..].Where(IsPlayerStep)]);
        Assert.Contains("finish 1 ", rows);
        Assert.Contains("custom 6 offer_shown GetGoOn", rows);
        Assert.Contains("custom  ad_loaded rewarded", rows);
        Assert.Equal(0, recorder.Lost);
        Assert.DoesNotContain(Warnings, w => w.Contains("[Analytics]", StringComparison.Ordinal));
    }

    /// <summary>The level events and what was paid for; the ad pipeline and the offers come as the ads and popups go.</summary>
    private static bool IsPlayerStep(string row) =>
        !row.StartsWith("custom", StringComparison.Ordinal) || row.Contains(" video_started ", StringComparison.Ordinal) || row.Contains(" reward_", StringComparison.Ordinal);

    private void Start(int level)
    {
        // As the result popups' map buttons do.
        _game.Popups.Close(PopupNames.MENU_COMPLETE);
        _game.Popups.Close(PopupNames.MENU_FAILED);
        if (_game.Levels.State != GameState.Map)
        {
            _game.Levels.ReturnToMap();
        }

        _game.Levels.Seed = level;

        Assert.True(_game.Popups.RequestLevel(level), "level " + level + " did not open");
        Assert.True(_game.Levels.StartLevel());
        _expected.Add("start " + level + " ");
        WaitFor(() => _game.Levels.State == GameState.Playing, "the board's intro to end");
    }

    private void PlayToTheEnd(int level)
    {
        Start(level);
        FinishPlay(level);
    }

    /// <summary>Lets the auto-player finish: a win, or a loss whose continue is declined.</summary>
    private void FinishPlay(int level)
    {
        WaitFor(() => _game.Levels.State is GameState.Win or GameState.PreFailed, "the level's end", 300f);
        if (_game.Levels.State == GameState.Win)
        {
            _expected.Add("finish " + level + " ");
            return;
        }

        _game.Levels.GiveUp();
        _expected.Add("fail " + level + " " + (_game.Levels.LimitType == LimitKind.TIME ? "out_of_time" : "out_of_moves"));
    }

    private void WaitFor(Func<bool> condition, string what, float limitSeconds = 30f)
    {
        int frames = (int)(limitSeconds / FRAME);
        DateTime wallLimit = DateTime.UtcNow.AddSeconds(90);
        for (int i = 0; !condition(); i++)
        {
            Assert.True(i < frames && DateTime.UtcNow < wallLimit, "timed out waiting for " + what);
            World.Step(FRAME);
        }
    }

    private static List<string> Rows(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT kind, level, event, info FROM events ORDER BY id";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            string Text(int i) => reader.IsDBNull(i) ? "" : reader.GetString(i);
            rows.Add(reader.GetString(0) == EventTable.KIND_CUSTOM
                ? $"custom {Text(1)} {Text(2)} {Text(3)}"
                : $"{reader.GetString(0)} {Text(1)} {Text(3)}");
        }

        return rows;
    }

    /// <summary>Notes every call the game makes, in the rows' own words, and passes it on to the vendor.</summary>
    private sealed class TeeAnalytics(IAnalytics inner) : IAnalytics
    {
        private string _level = "";

        public List<string> Calls { get; } = [];

        public void Init(AnalyticsConfig config) => inner.Init(config);

        public void StartLevel(string level)
        {
            _level = level;
            Calls.Add("start " + level + " ");
            inner.StartLevel(level);
        }

        public void FinishLevel(string level)
        {
            _level = "";
            Calls.Add("finish " + level + " ");
            inner.FinishLevel(level);
        }

        public void FailLevel(string level, string failCause)
        {
            _level = "";
            Calls.Add("fail " + level + " " + failCause);
            inner.FailLevel(level, failCause);
        }

        public void CustomEvent(string eventId, string info)
        {
            Calls.Add($"custom {_level} {eventId} {info}");
            inner.CustomEvent(eventId, info);
        }
    }
}
