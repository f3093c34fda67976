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
        // The HUD's own per-frame work (labels write a new text every frame by design) is not
        // the board's: it is switched off, and the icons stay as the place counted items fly to.
        foreach (Platform.Engine.Component c in fixture.Game.World.AllComponents)
        {
            if (c is Game.Hud.Counter_ or Game.Hud.TargetText or Game.Hud.TargetIcon)
            {
                c.Enabled = false;
            }
        }
        var chooser = new MoveChooser(fixture.Board.Rows, fixture.Board.Cols);
        var random = new Random(1);
        var weights = new MoveWeights();
        PlayMove();
        PlayMove();
        Step(200);

        long idle = Measure(() => Step(200));
        Assert.True(fixture.Board.HintShown, $"the idle frames should include the hint ({fixture.Manager.State}, busy {fixture.Board.Busy}, accepts {fixture.Board.AcceptsInput})");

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
