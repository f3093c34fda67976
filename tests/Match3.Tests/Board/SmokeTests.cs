/*
 * Makes one swap on a small board without refill: the R moving down completes R R R in the middle
 * row, which must resolve.
 */
using Match3.Board;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

public sealed class SmokeTests
{
    [Fact]
    public void ThreeInARowClears()
    {
        var engine = NoRefill("""
            BRY
            RGR
            BYP
            """);
        var events = new List<BoardEvent>();
        Assert.Equal(SwapResult.Resolved, engine.Swap(C(0, 1), C(1, 1), events));
        Assert.Equal("1,0 1,1 1,2", events.ClearedCells());
    }
}
