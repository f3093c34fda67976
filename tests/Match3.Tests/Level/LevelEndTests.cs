/*
 * Lets the automatic player finish small levels on a plain 6 by 6 board and checks the limit, the
 * score and the finale lines around the win. Handlers on StateChanged catch values at the moment
 * of a change, because the finale goes on to alter them; they are attached before play starts so
 * that no change is missed. Fixed seeds make the boards repeatable.
 */
using Match3.Board;
using Match3.Level;
using Platform.Level;

namespace Match3.Tests.Level;

/// <summary>How a level ends: a score level plays its whole limit; any other is won at its targets and then plays its finale.</summary>
public sealed class LevelEndTests
{
    private const string BOARD = """["......", "......", "......", "......", "......", "......"]""";

    [Theory]
    [InlineData("MOVES", 6)]
    [InlineData("TIME", 12)]
    public void A_score_level_plays_until_its_limit_runs_out_and_is_won_then(string limitType, int limit)
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            $$"""{ "board": {{BOARD}}, "colors": 5, "limitType": "{{limitType}}", "limit": {{limit}}, "stars": [200, 900000, 990000], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 200 } ] }""");
        var limitAtStates = new List<(GameState, int)>();
        fixture.Manager.StateChanged += (_, state) => limitAtStates.Add((state, fixture.Manager.Limit));

        fixture.StartPlaying(1, seed: 3, autoPlayer: true);
        // PreFailed is among the stopping states so that a lost level ends the run early; the
        // check of the states below then fails.
        Assert.True(fixture.Game.RunUntil(60 * 60, GameState.Win, GameState.PreFailed));

        Assert.Equal([(GameState.PreWin, 0), (GameState.Win, 0)], limitAtStates.Where(s => s.Item1 is GameState.PreWin or GameState.Win));
        // LimitLeftAtWin holds what was left when the target score was reached, while the limit at
        // PreWin is already 0 for a score level.
        Assert.True(fixture.Manager.LimitLeftAtWin > 0, "one star was reached with most of the limit left");
        // Lines are paid for with the limit left over, and here nothing is left.
        Assert.Equal(0, fixture.Manager.Screen!.FinaleLines);
        // Each move takes one off the limit, so the number of moves is known in advance only for
        // this kind.
        if (limitType == "MOVES")
        {
            Assert.Equal(limit, fixture.Game.Player.MovesMade);
        }
    }

    [Theory]
    [InlineData("MOVES", 30)]
    [InlineData("TIME", 90)]
    public void A_level_with_other_targets_is_won_at_once_and_its_limit_left_fires_as_lines_then_every_special_left(string limitType, int limit)
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            $$"""{ "board": {{BOARD}}, "colors": 5, "limitType": "{{limitType}}", "limit": {{limit}}, "stars": [100, 200, 300], "target": "COLLECT" }""",
            """{ "targets": [ { "type": "COLLECT", "icon": "Item1", "color": 1, "targetCount": 3 } ] }""");
        // Starts at -1 so that a PreWin that never came cannot pass for a limit of 0.
        int leftAtPreWin = -1;
        int scoreAtPreWin = 0;
        fixture.Manager.StateChanged += (_, state) =>
        {
            if (state == GameState.PreWin)
            {
                (leftAtPreWin, scoreAtPreWin) = (fixture.Manager.Limit, fixture.Manager.Score);
            }
        };

        fixture.StartPlaying(1, seed: 2, autoPlayer: true);
        Assert.True(fixture.Game.RunUntil(60 * 60, GameState.Win, GameState.PreFailed));

        Assert.Equal(GameState.Win, fixture.Manager.State);
        // Unlike in a score level, the win comes at the very moment the targets are met, so both
        // values agree.
        Assert.Equal(fixture.Manager.LimitLeftAtWin, leftAtPreWin);
        Assert.True(leftAtPreWin > 1, $"only {leftAtPreWin} left when three items were collected");
        // One line for each move left. For time the division rounds up: at n seconds a line, 2n +
        // 1 seconds give 3n / n = 3 lines.
        int lines = limitType == "MOVES" ? leftAtPreWin : (leftAtPreWin + WinFinale.SECONDS_PER_LINE - 1) / WinFinale.SECONDS_PER_LINE;
        Assert.Equal(lines, fixture.Manager.Screen!.FinaleLines);
        Assert.Equal(0, fixture.Manager.Limit);
        // A lower bound: each line is expected to bring points for at least six items, the width
        // and height of the board, and anything else the finale clears comes on top.
        Assert.True(fixture.Manager.Score >= scoreAtPreWin + (lines * BoardPoints.SPECIAL_ITEM * 6), $"{fixture.Manager.Score} after {scoreAtPreWin}");
        BoardGrid board = fixture.Board.Engine!.Board;
        Assert.DoesNotContain(board.Items, item => item.IsSpecial);
    }

    [Fact]
    public void Leaving_during_the_finale_keeps_the_win()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            $$"""{ "board": {{BOARD}}, "colors": 5, "limitType": "MOVES", "limit": 30, "stars": [100, 200, 300], "target": "COLLECT" }""",
            """{ "targets": [ { "type": "COLLECT", "icon": "Item1", "color": 1, "targetCount": 3 } ] }""");
        fixture.StartPlaying(1, seed: 2, autoPlayer: true);
        // Stops at PreWin, before the finale has played out.
        Assert.True(fixture.Game.RunUntil(60 * 60, GameState.PreWin));

        fixture.Manager.ReturnToMap();

        Assert.Equal(GameState.Map, fixture.Manager.State);
        // The score and at least one star must be stored even though the Win state was never
        // reached.
        Assert.Equal(fixture.Manager.Score, LevelProgress.BestScore(1));
        Assert.True(LevelProgress.Stars(1) >= 1);
    }
}
