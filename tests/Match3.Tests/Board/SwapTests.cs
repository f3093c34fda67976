using Match3.Board;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

/// <summary>Plain swaps on boards that do not refill: the board after the step is exact.</summary>
public sealed class SwapTests
{
    [Theory]
    // three in a row; the row above falls in
    [InlineData("BRY/RGR/BYP", 0, 1, 1, 1, "1,0 1,1 1,2", ".../BGY/BYP")]
    // three in a column
    [InlineData("RGB/RYB/GRP", 2, 0, 2, 1, "0,0 1,0 2,0", ".GB/.YB/.GP")]
    // the item above a hole falls over it to the square below; holes stay holes
    [InlineData("PYB/G#P/BYY/YRB", 2, 0, 3, 0, "2,0 2,1 2,2", ".../P#B/GYP/BRB")]
    // a swap that matches on both sides clears both runs
    [InlineData("GRG/RGR/BYB", 0, 1, 1, 1, "0,0 0,1 0,2 1,0 1,1 1,2", ".../.../BYB")]
    public void MatchClearsAndItemsFall(string board, int r1, int c1, int r2, int c2, string cleared, string after)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();
        var moved = engine.Board.GetItem(C(r1, c1));
        var other = engine.Board.GetItem(C(r2, c2));

        Assert.Equal(SwapResult.Resolved, engine.Swap(C(r1, c1), C(r2, c2), events));

        Assert.Equal(new BoardEvent(BoardEventKind.Swapped, C(r1, c1), C(r2, c2), moved, other), events[0]);
        Assert.Equal(cleared, events.CellsOf(BoardEventKind.Cleared));
        Assert.Equal(after, Rows(engine.Board));
    }

    [Fact]
    public void FallEventsNameBothEndsAndPassOverHoles()
    {
        var engine = NoRefill("PYB/G#P/BYY/YRB");
        var events = new List<BoardEvent>();

        engine.Swap(C(2, 0), C(3, 0), events);

        var falls = events.OfKind(BoardEventKind.Fell).Select(e => $"{e.Other}->{e.Cell}").ToArray();
        Assert.Equal(["(1,0)->(2,0)", "(0,0)->(1,0)", "(0,1)->(2,1)", "(1,2)->(2,2)", "(0,2)->(1,2)"], falls);
    }

    [Fact]
    public void SwapWithoutMatchGoesBackAndChangesNothing()
    {
        var engine = NoRefill("RGB/GBR/BRG");
        var before = Rows(engine.Board);
        var events = new List<BoardEvent>();

        Assert.Equal(SwapResult.SwappedBack, engine.Swap(C(0, 0), C(0, 1), events));

        Assert.Equal([BoardEventKind.Swapped, BoardEventKind.SwapBack], events.Select(e => e.Kind));
        Assert.Equal(before, Rows(engine.Board));
        Assert.Equal(0, engine.Score);
    }

    [Theory]
    [InlineData(0, 0, 1, 1)] // diagonal
    [InlineData(0, 0, 0, 2)] // two apart
    [InlineData(0, 2, 0, 3)] // off the board
    [InlineData(1, 0, 1, 1)] // onto a hole
    [InlineData(0, 0, 0, 0)] // itself
    public void SwapOfCellsThatAreNotNeighbouringItemsDoesNothing(int r1, int c1, int r2, int c2)
    {
        var engine = NoRefill("RGB/#BR/BRG");
        var events = new List<BoardEvent>();

        Assert.Equal(SwapResult.Invalid, engine.Swap(C(r1, c1), C(r2, c2), events));

        Assert.Empty(events);
        Assert.Equal("RGB/#BR/BRG", Rows(engine.Board));
    }

    [Fact]
    public void PointsGrowWithMatchLengthAndCascadeChain()
    {
        // Column 2 clears (3 x 60 at chain 1); the R falling from the top completes a row of
        // four (4 x 80 at chain 2).
        var engine = NoRefill("BGPY/GBRB/YGPG/RRPR");
        var events = new List<BoardEvent>();

        engine.Swap(C(0, 2), C(1, 2), events);

        Assert.Equal([180, 640], events.OfKind(BoardEventKind.Points).Select(e => e.Points));
        Assert.Equal(820, engine.Score);
        Assert.All(events.OfKind(BoardEventKind.Cleared).Where(e => e.Chain == 2), e => Assert.Equal(160, e.Points));
    }
}
