/*
 * Each test builds a board from text, makes one swap or BreakAt, and reads the outcome from the
 * event list, the board and the score. Tests that need an exact board use NoRefill, where emptied
 * squares stay empty. Those about new items use Engine, whose seed fixes what is drawn, and may
 * set ColumnPolicy as the SpawnPolicy to turn chosen new items into ingredients.
 */
using Match3.Board;
using Platform.Level;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

/// <summary>What happens after the clearing: ingredients, blocks, refill.</summary>
public sealed class CascadeTests
{
    [Theory]
    // the ingredient falls to the bottom row and leaves the board
    [InlineData("iBY/RGB/RYG/GRP", 3, 0, 3, 1, ".BY/.GB/.YG/.GP", "(3,0)")]
    // the bottom of a column is its lowest square: here above a hole
    [InlineData("BGP/iYG/YBY/#RP", 1, 1, 2, 1, ".../.GP/BBG/#RP", "(2,0)")]
    // an ingredient that does not reach the bottom stays
    [InlineData("BGP/iYG/YBY/RGP", 1, 1, 2, 1, ".../BGP/iBG/RGP", "")]
    public void IngredientsAreCollectedAtTheBottomOfTheirColumn(string board, int r1, int c1, int r2, int c2, string after, string collected)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();

        engine.Swap(C(r1, c1), C(r2, c2), events);

        // In the second case Y Y Y clears in row 2, the ingredient drops to (2,0) and leaves, and
        // the B above then takes that square. Collecting must therefore be followed by another
        // fall.
        Assert.Equal(after, Rows(engine.Board));
        Assert.Equal(collected, string.Join(' ', events.OfKind(BoardEventKind.IngredientCollected).Select(e => e.Cell)));
        Assert.All(events.OfKind(BoardEventKind.IngredientCollected), e => Assert.Equal(IngredientKind.Ingredient1, e.Item.Ingredient));
    }

    [Fact]
    public void ClearingAnItemBreaksOneBlockLayerUnderItOnly()
    {
        var engine = NoRefill("B Y R G/R2 R1 G Y/G1 B Y P");
        var events = new List<BoardEvent>();
        Assert.Equal(4, engine.BlocksLeft);

        engine.Swap(C(0, 2), C(1, 2), events);

        // (2,0) is next to the match but its item stays, so its block stays.
        Assert.Equal(". . . G/B1 Y G Y/G1 B Y P", BoardText.Format(engine.Board).TrimEnd('\n').Replace('\n', '/'));
        Assert.Equal(2, engine.BlocksLeft);
        Assert.Equal(["(1,0):1", "(1,1):0"], events.OfKind(BoardEventKind.BlockHit).Select(e => $"{e.Cell}:{e.Layers}"));
        // Three items at 60 points and two broken layers at 100 give 380.
        Assert.Equal(3 * 60 + 2 * 100, engine.Score);
    }

    [Fact]
    public void SpecialsBreakBlocksUnderWhatTheyClear()
    {
        var engine = NoRefill("R1 G2 B/G B-2 Y/B Y R");
        var events = new List<BoardEvent>();

        engine.BreakAt(C(1, 1), events);

        // The row clearer empties row 1, where only the middle square has layers, so 2 becomes 1.
        // The blocks in row 0 are not touched, which leaves 1 + 2 + 1 = 4.
        Assert.Equal("(1,1):1", string.Join(' ', events.OfKind(BoardEventKind.BlockHit).Select(e => $"{e.Cell}:{e.Layers}")));
        Assert.Equal(4, engine.BlocksLeft);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RefillFillsEveryClearedSquareFromTheTopOfItsColumn(int seed)
    {
        // Column 1 starts under a hole: its new items come in below the hole.
        var engine = Engine("P#B/GYP/BYY/YRB", seed, colors: 4);
        var events = new List<BoardEvent>();

        engine.Swap(C(2, 0), C(3, 0), events);

        var board = engine.Board;
        for (var r = 0; r < board.Rows; r++)
        {
            for (var c = 0; c < board.Cols; c++)
            {
                // One comparison covers both sides: a square must hold an item, and a hole must
                // not.
                Assert.Equal(board.Exists(C(r, c)), !board.GetItem(C(r, c)).IsEmpty);
            }
        }
        Assert.True(HasNoReadyMatch(board));
        // The counts agree only while no new special takes a cleared square; the long games in
        // PlayTests correct for that case.
        Assert.Equal(events.OfKind(BoardEventKind.Cleared).Count(), events.OfKind(BoardEventKind.Spawned).Count());
        Assert.All(events.OfKind(BoardEventKind.Spawned), e => Assert.InRange(e.Item.Color, 1, 4));
        // in the first wave, each column gets its new items on its top squares
        var firstWave = events.TakeWhile(e => e.Kind != BoardEventKind.Points).ToList();
        // The swap makes Y Y Y in row 2, so each column loses one item. Row 0 of column 1 is a
        // hole, which makes (1,1) its top square.
        Assert.Equal("0,0 0,2 1,1", firstWave.CellsOf(BoardEventKind.Spawned));
        Assert.Equal(events.Sum(e => e.Kind == BoardEventKind.Points ? e.Points : 0), engine.Score);
    }

    [Fact]
    public void SpawnPolicyDecidesWhichNewItemsAreIngredients()
    {
        var engine = Engine("BRY/RGR/BYP");
        engine.SpawnPolicy = new ColumnPolicy(column: 1);
        var events = new List<BoardEvent>();

        engine.Swap(C(0, 1), C(1, 1), events);

        var spawned = events.OfKind(BoardEventKind.Spawned).ToList();
        // This also relies on column 1 getting just one new item: the policy answers None while an
        // Ingredient2 is on the board, so a second one there would be plain.
        Assert.All(spawned, e => Assert.Equal(e.Cell.Col == 1, e.Item.IsIngredient));
        Assert.Equal(IngredientKind.Ingredient2, engine.Board.GetItem(C(0, 1)).Ingredient);
    }

    [Fact]
    public void IngredientsThatKeepComingIntoAOneSquareColumnDoNotHangTheBoard()
    {
        var engine = Engine("R#/G#/B#/B#/YB");
        engine.SpawnPolicy = new ColumnPolicy(column: 1, always: true);
        var events = new List<BoardEvent>();

        Assert.True(engine.BreakAt(C(4, 1), events));

        // (4,1) is both top and bottom of its column, so each ingredient that arrives can be
        // collected at once and replaced by another. The upper bound shows that the engine stops
        // this cycle.
        Assert.InRange(events.OfKind(BoardEventKind.IngredientCollected).Count(), 1, 11);
        // The last ingredient stays where it could be collected, so the square is still filled
        // when the cycle ends.
        Assert.True(engine.Board.GetItem(C(4, 1)).IsIngredient);
    }

    /// <summary>
    /// Gives Ingredient2 in one column only: once while none is on the board, or at each request
    /// when always is set.
    /// </summary>
    private sealed class ColumnPolicy(int column, bool always = false) : ISpawnPolicy
    {
        public IngredientKind ChooseIngredient(BoardGrid board, int col, Random random) =>
            col == column && (always || board.CountIngredients(IngredientKind.Ingredient2) == 0) ? IngredientKind.Ingredient2 : IngredientKind.None;
    }
}
