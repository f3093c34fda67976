/*
 * Starts a level, brings it to one of several ends and compares the analytics calls with the exact
 * list expected. CallList takes the place of the real implementation and keeps each call as text.
 * The ends are forced through the manager's state, its methods, the game or the world, so no moves
 * are played.
 */
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using Match3.Level;
using Platform.Level;

namespace Match3.Tests.Level;

/// <summary>Each way a level ends is reported once, with its cause, to the analytics facade.</summary>
public sealed class LevelAnalyticsTests
{
    private const string MOVES_LEVEL = """{ "board": [".......", ".......", ".......", ".......", ".......", "......."], "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [90000, 95000, 99000], "target": "SCORE" }""";
    private const string TARGETS = """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 90000 } ] }""";

    public enum Ending
    {
        LostOnMoves,
        LostOnTime,
        Won,
        LeftDuringTheFinale,
        GivenUpFromPlay,
        GameOverFromPlay,
        ProgramEnded,
        StartedAgain,
    }

    [Theory]
    [InlineData(Ending.LostOnMoves, 1, "FailLevel(1, out_of_moves)")]
    [InlineData(Ending.LostOnTime, 2, "FailLevel(2, out_of_time)")]
    [InlineData(Ending.Won, 1, "FinishLevel(1)")]
    [InlineData(Ending.LeftDuringTheFinale, 1, "FinishLevel(1)")]
    [InlineData(Ending.GivenUpFromPlay, 1, "FailLevel(1, gave_up)")]
    [InlineData(Ending.GameOverFromPlay, 1, "FailLevel(1, gave_up)")]
    [InlineData(Ending.ProgramEnded, 1, "FailLevel(1, left)")]
    [InlineData(Ending.StartedAgain, 1, "FailLevel(1, gave_up)")]
    public void A_started_level_is_reported_with_the_one_end_it_had(Ending ending, int level, string reported)
    {
        using var fixture = new LevelFixture();
        fixture.Write(1, MOVES_LEVEL, TARGETS);
        // Level 2 is level 1 with a time limit. The replacement needs this exact text, spacing
        // included; if MOVES_LEVEL is laid out differently, level 2 silently stays a moves level.
        fixture.Write(2, MOVES_LEVEL.Replace("\"MOVES\", \"limit\": 20", "\"TIME\", \"limit\": 60", StringComparison.Ordinal), TARGETS);
        var vendor = new CallList();
        // Has to be in place before the level starts, or the StartLevel call would be missing from
        // the list.
        KestrelAnalytics.UseImplementationForTests(vendor);
        fixture.StartPlaying(level, seed: 3);
        LevelManager manager = fixture.Manager;

        switch (ending)
        {
            case Ending.LostOnMoves or Ending.LostOnTime:
                // Giving up from PreFailed is reported with the limit that ran out as its cause,
                // whereas leaving in the middle of play is reported as gave_up.
                manager.State = GameState.PreFailed;
                manager.GiveUp();
                break;
            case Ending.Won:
                manager.State = GameState.Win;
                break;
            case Ending.LeftDuringTheFinale:
                // From PreWin on the level counts as won, so leaving here still reports a finish.
                manager.State = GameState.PreWin;
                manager.ReturnToMap();
                break;
            case Ending.GivenUpFromPlay:
                manager.ReturnToMap();
                break;
            case Ending.GameOverFromPlay:
                manager.State = GameState.GameOver;
                break;
            case Ending.ProgramEnded:
                fixture.Game.World.Quit();
                break;
            case Ending.StartedAgain:
                // Starting again ends the first run as gave_up and opens a second one. The
                // ReturnToMap below ends that one too, which is why this case expects four calls.
                Assert.True(fixture.Game.Start(level, seed: 4));
                break;
        }

        // Nothing after the end reports the level again.
        manager.ReturnToMap();
        fixture.Game.World.Quit();
        string[] expected = ending == Ending.StartedAgain
            ? [$"StartLevel({level})", reported, $"StartLevel({level})", $"FailLevel({level}, gave_up)"]
            : [$"StartLevel({level})", reported];
        // Compares order and number as well, so a second report of the same end fails here.
        Assert.Equal(expected, vendor.Calls);
    }

    /// <summary>
    /// Records every method of the interface, so an unexpected Init or CustomEvent would also show
    /// up in the comparison.
    /// </summary>
    private sealed class CallList : IAnalytics
    {
        public List<string> Calls { get; } = [];

        public void Init(AnalyticsConfig config) => Calls.Add("Init");

        public void StartLevel(string level) => Calls.Add($"StartLevel({level})");

        public void FinishLevel(string level) => Calls.Add($"FinishLevel({level})");

        public void FailLevel(string level, string failCause) => Calls.Add($"FailLevel({level}, {failCause})");

        public void CustomEvent(string eventId, string info) => Calls.Add($"CustomEvent({eventId}, {info})");
    }
}
