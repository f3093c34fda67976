using Match3.Board;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

public sealed class SpecialTests
{
    [Theory]
    // four in a row: a row clearer on the swapped cell
    [InlineData("RRGR/BYRP", 0, 2, 1, 2, "..R-./BYGP")]
    // four in a column: a column clearer, which then falls with the rest
    [InlineData("RB/RY/GR/RP", 2, 0, 2, 1, ".B/.Y/.G/R|P")]
    // L shape: a bomb where the arms meet (here the swapped cell)
    [InlineData("RBY/RYB/GRR/RPY", 2, 0, 3, 0, ".../.BY/R*YB/GPY")]
    // T shape
    [InlineData("YRY/BRB/RGR/GRP", 2, 1, 3, 1, ".../Y.Y/BR*B/GGP")]
    // five in a row: a colour bomb
    [InlineData("RRGRR/BYRPB", 0, 2, 1, 2, "..@../BYGPB")]
    // a cascade makes a row of four: the special sits in its middle
    [InlineData("BGPY/GBRB/YGPG/RRPR", 0, 2, 1, 2, ".G../BB.Y/GG.B/YR-.G")]
    public void MatchShapesMakeSpecials(string board, int r1, int c1, int r2, int c2, string after)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();

        engine.Swap(C(r1, c1), C(r2, c2), events);

        Assert.Equal(after, Rows(engine.Board));
        Assert.Single(events.OfKind(BoardEventKind.SpecialCreated));
    }

    [Theory]
    [InlineData("RGB/GB-Y/BYR", 1, 1, "1,0 1,1 1,2")]
    [InlineData("RGB/GB|Y/BYR", 1, 1, "0,1 1,1 2,1")]
    [InlineData("RGBYP/GBYPR/BYP*RG/YPRGB/PRGBY", 2, 2, "1,1 1,2 1,3 2,1 2,2 2,3 3,1 3,2 3,3")]
    [InlineData("R*GB/GBY/BYR", 0, 0, "0,0 0,1 1,0 1,1")]
    // a line that reaches another special sets it off too
    [InlineData("R-GBY|/GBYP/BYRG", 0, 0, "0,0 0,1 0,2 0,3 1,3 2,3")]
    // lines pass over holes and leave ingredients alone
    [InlineData("R-#iG/GBYP/BYRG", 0, 0, "0,0 0,3")]
    // a colour bomb set off by anything clears the commonest colour (here G, four of them)
    [InlineData("@GBR/GRGB/BYGP", 0, 0, "0,0 0,1 1,0 1,2 2,2")]
    public void SpecialsFireWhenCleared(string board, int row, int col, string cleared)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();

        Assert.True(engine.BreakAt(C(row, col), events));

        Assert.Equal(cleared, events.CellsOf(BoardEventKind.Cleared, chain: 1));
        Assert.Contains(events, e => e.Kind == BoardEventKind.SpecialFired && e.Cell == C(row, col));
    }

    [Fact]
    public void SpecialInAMatchFiresOverTheWholeLine()
    {
        var engine = NoRefill("BYRG/R-RGY/GBYP");
        var events = new List<BoardEvent>();

        engine.Swap(C(0, 2), C(1, 2), events);

        Assert.Equal("1,0 1,1 1,2 1,3", events.CellsOf(BoardEventKind.Cleared));
        Assert.Equal("..../BYGG/GBYP", Rows(engine.Board));
    }

    [Theory]
    // two lines: the row and the column through the cell the dragged item reached
    [InlineData("RGBYP/GBYPR/BR-G|RG/YPRGB/PRGBY", "row 2 + col 2")]
    // line and bomb: three rows and three columns
    [InlineData("RGBYP/GBYPR/BR-G*RG/YPRGB/PRGBY", "rows 1-3 + cols 1-3")]
    // two bombs: 5 x 5
    [InlineData("RGBYPR/GBYPRG/BR*G*RGB/YPRGBY/PRGBYP/RGBYPR", "5x5")]
    // two colour bombs: everything but the ingredient
    [InlineData("RGBYP/GBYPR/B@@RG/YPRGB/PRGBi", "all")]
    public void TwoSpecialsSwappedFireTheirCombination(string board, string shape)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();

        Assert.Equal(SwapResult.Resolved, engine.Swap(C(2, 1), C(2, 2), events));

        var expected = shape switch
        {
            "row 2 + col 2" => Union(Rect(2, 2, 0, 4), Rect(0, 4, 2, 2)),
            "rows 1-3 + cols 1-3" => Union(Rect(1, 3, 0, 4), Rect(0, 4, 1, 3)),
            "5x5" => Rect(0, 4, 0, 4),
            "all" => Rect(0, 4, 0, 4).Replace(" 4,4", "", StringComparison.Ordinal),
            _ => throw new ArgumentException(shape),
        };
        Assert.Equal(expected, events.CellsOf(BoardEventKind.Cleared, chain: 1));
        var fired = events.OfKind(BoardEventKind.SpecialFired).First();
        Assert.Equal(C(2, 2), fired.Cell);
        Assert.True(fired.Item.IsSpecial && fired.Partner.IsSpecial);
    }

    [Fact]
    public void ColorBombWithLineTurnsThatColourIntoLinesAndFiresThem()
    {
        // B items: (0,2) and (2,1) become lines (row on even squares, column on odd ones), the
        // swapped row clearer keeps its kind.
        var engine = NoRefill("RGBY/G@B-R/YBGY");
        var events = new List<BoardEvent>();

        engine.Swap(C(1, 1), C(1, 2), events);

        Assert.Equal("0,2 2,1", events.CellsOf(BoardEventKind.SpecialCreated));
        Assert.Equal(Union(Rect(0, 1, 0, 3), "2,1"), events.CellsOf(BoardEventKind.Cleared, chain: 1));
    }

    [Fact]
    public void ColorBombWithBombTurnsThatColourIntoBombs()
    {
        var engine = NoRefill("RGBYPR/GBYPRG/BYPRGB/YPRGBG*/PRGBY@");
        var events = new List<BoardEvent>();

        engine.Swap(C(4, 5), C(3, 5), events);

        // Every plain G (the bomb's colour) became a bomb and all of them went off.
        var greens = new[] { "0,1", "1,0", "1,5", "2,4", "3,3", "4,2" };
        Assert.Equal(string.Join(' ', greens), events.CellsOf(BoardEventKind.SpecialCreated));
        Assert.All(events.OfKind(BoardEventKind.SpecialCreated), e => Assert.Equal(Item.WithSpecial(2, Special.Bomb), e.Item));
        // the combination itself, then the six new bombs and the swapped one
        Assert.Equal(8, events.OfKind(BoardEventKind.SpecialFired).Count());
    }

    [Theory]
    // colour bomb with a plain item: every item of that colour
    [InlineData("RGB/G@G/BRG", 1, 1, 1, 2, SwapResult.Resolved, "0,1 1,0 1,1 1,2 2,2")]
    [InlineData("RGB/G@G/BRG", 1, 2, 1, 1, SwapResult.Resolved, "0,1 1,0 1,1 1,2 2,2")]
    // colour bomb with an ingredient: nothing to combine, it slides back
    [InlineData("RGB/G@i/BRG", 1, 1, 1, 2, SwapResult.SwappedBack, "")]
    // a special with a plain item and no match slides back
    [InlineData("RGB/GB-Y/BRG", 1, 1, 1, 2, SwapResult.SwappedBack, "")]
    public void ColorBombWithPlainItem(string board, int r1, int c1, int r2, int c2, SwapResult result, string cleared)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();

        Assert.Equal(result, engine.Swap(C(r1, c1), C(r2, c2), events));

        Assert.Equal(cleared, events.CellsOf(BoardEventKind.Cleared));
    }

    [Fact]
    public void The_finale_turns_only_plain_items_into_lines_and_the_line_fires_as_a_broken_special()
    {
        // One plain item among specials, an ingredient and a hole: it is the only one to turn.
        var engine = NoRefill("R-#i/B*Y|@/@GB|");
        var events = new List<BoardEvent>();

        Assert.True(engine.TurnIntoLine(events, out Cell cell));

        Assert.Equal(C(2, 1), cell);
        BoardEvent created = Assert.Single(events);
        Assert.Equal((BoardEventKind.SpecialCreated, 2), (created.Kind, created.Item.Color));
        Assert.Contains(created.Item.Special, new[] { Special.LineRow, Special.LineColumn });
        Assert.Equal(created.Item, engine.Board.GetItem(cell));
        Assert.False(engine.TurnIntoLine(events, out _));

        events.Clear();
        Assert.True(engine.BreakAt(cell, events));
        Assert.Contains(events, e => e.Kind == BoardEventKind.SpecialFired && e.Cell == cell && e.Item == created.Item);
    }

    [Fact]
    public void Firing_the_specials_left_sets_off_every_one_in_one_wave_and_then_there_is_nothing_to_fire()
    {
        var engine = NoRefill("RGBY/G-YBR/BYR*G/YRBG|");
        var events = new List<BoardEvent>();

        Assert.True(engine.FireSpecials(events));

        Assert.Equal("1,0 2,2 3,3", string.Join(' ', events.OfKind(BoardEventKind.SpecialFired).Where(e => e.Chain == 1)
            .Select(e => e.Cell).OrderBy(c => c.Row).ThenBy(c => c.Col).Select(c => $"{c.Row},{c.Col}")));
        Assert.True(events.OfKind(BoardEventKind.Points).First().Points > 0);
        events.Clear();
        Assert.False(engine.FireSpecials(events));
        Assert.Empty(events);
    }

    private static string Union(string a, string b) => string.Join(' ',
        a.Split(' ').Concat(b.Split(' ')).Distinct()
            .Select(s => s.Split(',').Select(int.Parse).ToArray())
            .OrderBy(p => p[0]).ThenBy(p => p[1]).Select(p => $"{p[0]},{p[1]}"));
}
