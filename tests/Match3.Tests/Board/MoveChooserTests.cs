using Match3.Board;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

public sealed class MoveChooserTests
{
    // Two moves only: R R R in the top row or G G G in the bottom one.
    private const string TWO_COLORS = "RRBR/GGYG";

    [Theory]
    // a row of four (a special) beats a row of three
    [InlineData("RRGR/BYRP", 0, 2, 1, 2)]
    // the three that lets the ingredient fall beats the one that does not
    [InlineData("iBYPOB/RRGRPG/BYOGGO", 1, 2, 1, 3)]
    // the three over a block beats the one that is not
    [InlineData("RRBR/G1GYG", 1, 2, 1, 3)]
    public void TakesTheMoveWithTheBestOutcome(string board, int r1, int c1, int r2, int c2)
    {
        var engine = Engine(board);
        var before = Rows(engine.Board);
        var chooser = new MoveChooser(engine.Board.Rows, engine.Board.Cols);

        for (var seed = 0; seed < 10; seed++)
        {
            Assert.True(chooser.TryChoose(engine, new MoveWeights(), new Random(seed), out var move));
            Assert.Equal(new Move(C(r1, c1), C(r2, c2)), move);
        }
        Assert.Equal(before, Rows(engine.Board));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void ColourWeightPicksTheColourTheLevelNeeds(int color, int row)
    {
        var engine = Engine(TWO_COLORS);
        var chooser = new MoveChooser(2, 4);
        var weights = new MoveWeights();
        weights.SetColor(color, 500);

        Assert.True(chooser.TryChoose(engine, weights, new Random(3), out var move));

        Assert.Equal(new Move(C(row, 2), C(row, 3)), move);
    }

    [Fact]
    public void EqualMovesAreDrawnBySeed()
    {
        var engine = Engine(TWO_COLORS);
        var chooser = new MoveChooser(2, 4);
        var picks = Enumerable.Range(0, 20).Select(seed =>
        {
            chooser.TryChoose(engine, new MoveWeights(), new Random(seed), out var move);
            return move;
        }).ToList();

        Assert.Equal(2, picks.Distinct().Count());
        chooser.TryChoose(engine, new MoveWeights(), new Random(7), out var again);
        Assert.Equal(picks[7], again);
    }

    [Fact]
    public void EvaluateScoresOnlyValidMoves()
    {
        var engine = Engine("RRGR/BYRP");
        var chooser = new MoveChooser(2, 4);
        var weights = new MoveWeights { SpecialCreated = 0, SpecialFired = 0 };

        Assert.Equal(4 * 80, chooser.Evaluate(engine, weights, new Move(C(0, 2), C(1, 2))));
        Assert.Equal(3 * 60, chooser.Evaluate(engine, weights, new Move(C(0, 2), C(0, 3))));
        Assert.Null(chooser.Evaluate(engine, weights, new Move(C(0, 0), C(0, 1))));
    }

    [Fact]
    public void NoMoveNoChoice()
    {
        var engine = Engine("RBR/RBR");

        Assert.False(new MoveChooser(2, 3).TryChoose(engine, new MoveWeights(), new Random(1), out _));
    }
}
