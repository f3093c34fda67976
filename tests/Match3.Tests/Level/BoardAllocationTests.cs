using Match3.Board;
using Match3.AutoPlay;
using Platform.Level;

namespace Match3.Tests.Level;

public sealed class BoardAllocationTests
{
    [Fact]
    public void Idle_frames_and_cascade_frames_of_the_board_make_no_garbage_after_the_first_level_load()
    {
        using var fixture = new LevelFixture();
        // A full board with blocks that no move list here can finish.
        fixture.Write(1,
            """{ "board": ["........", "........", "........", "........", "........", "22222222", "22222222", "22222222", "........"], "colors": 5, "limitType": "MOVES", "limit": 90, "stars": [900000, 950000, 990000], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 900000 }, { "type": "COLLECT", "icon": "Item1", "color": 1, "targetCount": 900 } ] }""");
        fixture.StartPlaying(1, seed: 4);
        var chooser = new MoveChooser(fixture.Board.Rows, fixture.Board.Cols);
        var random = new Random(1);
        var weights = new MoveWeights();
        PlayMove();
        PlayMove();
        Step(200);

        // Idle frames with the whole HUD at work: its labels read their values every frame.
        long idle = Measure(() => Step(200));
        Assert.True(fixture.Board.HintShown, $"the idle frames should include the hint ({fixture.Manager.State}, busy {fixture.Board.Busy}, accepts {fixture.Board.AcceptsInput})");

        // A cascade changes the score, and a label showing a new number needs a new string: the
        // labels are switched off for the board's own cost, and the icons stay as the place
        // counted items fly to.
        foreach (Platform.Engine.Component c in fixture.Game.World.AllComponents)
        {
            if (c is Game.Hud.Counter_ or Game.Hud.TargetText)
            {
                c.Enabled = false;
            }
        }

        long cascades = 0;
        var results = new SwapResult[5];
        for (int i = 0; i < 5; i++)
        {
            Assert.True(chooser.TryChoose(fixture.Board.Engine!, weights, random, out Move move));
            cascades += Measure(() =>
            {
                results[i] = fixture.Board.RequestSwap(move.From, move.To);
                while (fixture.Board.Busy)
                {
                    fixture.Game.World.Step(HeadlessGame.FRAME);
                }
            });
        }

        Assert.All(results, r => Assert.Equal(SwapResult.Resolved, r));
        Assert.Equal(GameState.Playing, fixture.Manager.State);
        // The level was recorded all along, as the game records every level it plays.
        Assert.True(fixture.Game.Recorder.Recording);
        Assert.Same(fixture.Game.Recorder, fixture.Manager.Tape);
        Assert.Equal((0L, 0L), (idle, cascades));

        void PlayMove()
        {
            Assert.True(chooser.TryChoose(fixture.Board.Engine!, weights, random, out Move move));
            fixture.Board.RequestSwap(move.From, move.To);
            fixture.Settle();
        }

        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                fixture.Game.World.Step(HeadlessGame.FRAME);
            }
        }
    }

    private static long Measure(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
