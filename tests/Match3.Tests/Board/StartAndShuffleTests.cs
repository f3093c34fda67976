/*
 * Covers how a board becomes playable and stays so: Start fills or rearranges it, Shuffle mixes
 * it, and a swap that leaves no move shuffles by itself. Other tests compare the hint and
 * IsValidMove with real swaps, check what BreakAt refuses, and replay whole games by seed. HasMove
 * and HasNoReadyMatch are the common yardstick, since a settled board needs a move but no match
 * waiting to clear.
 */
using Match3.Board;
using Platform.Level;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

public sealed class StartAndShuffleTests
{
    private const string FULL_9 = ".........";
    private const string RING_9 = "#.......#";
    private const string MIDDLE_HOLE_9 = "....#....";

    [Theory]
    [InlineData(FULL_9, 6, 1)]
    [InlineData(FULL_9, 6, 2)]
    [InlineData(FULL_9, 4, 3)]
    [InlineData(FULL_9, 3, 4)]
    [InlineData(RING_9, 5, 5)]
    [InlineData(MIDDLE_HOLE_9, 3, 6)]
    public void StartFillsWithoutReadyMatchesAndWithAMove(string row, int colors, int seed)
    {
        var rows = string.Join('/', Enumerable.Repeat(row, 9));
        var grid = Grid(rows);
        // Placed before Start, which must fill around it; column 3 is a real square in each of the
        // row patterns used.
        grid.SetItem(C(0, 3), Item.OfIngredient(IngredientKind.Ingredient1));
        var engine = new BoardEngine(grid, new Random(seed), colors);

        engine.Start();

        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var item = grid.GetItem(C(r, c));
                Assert.Equal(grid.Exists(C(r, c)), !item.IsEmpty);
                Assert.True(item.IsIngredient || item.Color <= colors);
            }
        }
        Assert.True(grid.GetItem(C(0, 3)).IsIngredient);
        Assert.True(HasNoReadyMatch(grid));
        Assert.True(engine.HasMove());
    }

    [Fact]
    public void StartRearrangesAPlacedBoardWithoutMoves()
    {
        // With two rows a match must be horizontal. Each row lacks an R in the middle, and the
        // square above or below it holds B, so no swap helps.
        var engine = Engine("RBR/RBR");
        Assert.False(engine.HasMove());

        engine.Start();

        Assert.True(engine.HasMove());
        Assert.True(HasNoReadyMatch(engine.Board));
    }

    [Fact]
    public void ShuffleKeepsTheItemsAndTheIngredientsPlace()
    {
        var engine = Engine("iji/RBR/RBR", seed: 5);
        Assert.False(engine.HasMove());
        var events = new List<BoardEvent>();

        engine.Shuffle(events);

        Assert.True(engine.HasMove());
        Assert.True(HasNoReadyMatch(engine.Board));
        Assert.StartsWith("iji/", Rows(engine.Board), StringComparison.Ordinal);
        // Skipping the four characters of "iji/" leaves the two mixed rows; sorted, they must
        // still be two B and four R.
        Assert.Equal("BBRRRR", string.Concat(Rows(engine.Board)[4..].Where(char.IsLetter).Order()));
        Assert.Equal(BoardEventKind.Shuffled, events[0].Kind);
        // Replaying the Placed events on an empty grid must give the whole board, so ingredients
        // that kept their place are reported as well.
        Assert.Equal(Rows(engine.Board), PlacedRows(events.Skip(1).ToList(), 3, 3));
    }

    [Fact]
    public void BoardWithNoMoveLeftAfterASwapShufflesItself()
    {
        // Every new item is an ingredient, so after the top row clears the two rows below
        // (R R B / B R B) have no move left.
        var engine = Engine("GRG/RGB/BRB");
        engine.SpawnPolicy = new AlwaysIngredient();
        var events = new List<BoardEvent>();

        engine.Swap(C(0, 1), C(1, 1), events);

        var shuffled = events.FindIndex(e => e.Kind == BoardEventKind.Shuffled);
        // The shuffle must wait until the last wave is scored. If none happened, FindIndex gives
        // -1 and this fails too.
        Assert.True(shuffled > events.FindLastIndex(e => e.Kind == BoardEventKind.Points));
        Assert.True(engine.HasMove());
        Assert.StartsWith("iii/", Rows(engine.Board), StringComparison.Ordinal);
    }

    [Fact]
    public void HintAgreesWithWhatASwapDoes()
    {
        // For many boards with specials, a swap is a valid move exactly when the engine
        // resolves it instead of sending it back.
        for (var seed = 0; seed < 40; seed++)
        {
            var random = new Random(seed);
            var grid = Grid(string.Join('/', Enumerable.Repeat("......", 6)));
            var engine = new BoardEngine(grid, new Random(seed), colorCount: 4);
            engine.Start();
            for (var k = 0; k < 3; k++)
            {
                var cell = C(random.Next(6), random.Next(6));
                var special = (Special)random.Next(1, 5);
                // The square keeps its colour where it has one, and an item without colour gets 1.
                grid.SetItem(cell, Item.WithSpecial(grid.GetItem(cell).Color is var color && color > 0 ? color : 1, special));
            }
            var foundHint = engine.TryFindHint(out var hint);
            var anyValid = false;
            for (var r = 0; r < 6; r++)
            {
                for (var c = 0; c < 6; c++)
                {
                    // Looking only right and down visits each neighbouring pair once. At the last
                    // row or column the target is off the board, where both answers must be no.
                    foreach (var to in new[] { C(r, c + 1), C(r + 1, c) })
                    {
                        // Swap changes the board, so each trial runs on its own clone. Without
                        // refill the result depends on the board alone.
                        var trial = new BoardEngine(grid.Clone(), new Random(0)) { Refill = false };
                        var resolved = trial.Swap(C(r, c), to, []) == SwapResult.Resolved;
                        Assert.Equal(resolved, engine.IsValidMove(C(r, c), to));
                        anyValid |= resolved;
                    }
                }
            }
            // A hint must be found exactly when at least one of the tried swaps resolved.
            Assert.Equal(anyValid, foundHint);
            Assert.True(!foundHint || engine.IsValidMove(hint.From, hint.To));
        }
    }

    [Theory]
    [InlineData("RGB/GiY/BYR", 1, 1)] // ingredient
    [InlineData("RGB/G#Y/BYR", 1, 1)] // hole
    [InlineData("RGB/G.Y/BYR", 1, 1)] // empty square
    [InlineData("RGB/GBY/BYR", 3, 1)] // off the board
    public void HammerRefusesWhatCannotBreak(string board, int row, int col)
    {
        var engine = NoRefill(board);
        var events = new List<BoardEvent>();

        Assert.False(engine.BreakAt(C(row, col), events));

        Assert.Empty(events);
    }

    [Fact]
    public void SameSeedAndMovesReplayTheSameGame()
    {
        var (eventsA, boardA) = Play(seed: 11);
        var (eventsB, boardB) = Play(seed: 11);
        var (_, boardC) = Play(seed: 12);

        Assert.Equal(eventsA, eventsB);
        Assert.Equal(boardA, boardB);
        // Without this, a game that ignored its seed would pass the two checks above.
        Assert.NotEqual(boardA, boardC);
    }

    /// <summary>
    /// Plays up to 25 hinted moves, then a hammer hit and a shuffle, so these also have to follow
    /// from the seed. The events of the whole game are collected, and the score is added to the
    /// board text so that a difference there shows.
    /// </summary>
    private static (List<BoardEvent> Events, string Board) Play(int seed)
    {
        // The repeated hole makes column 4 a gap from top to bottom, leaving two separate halves
        // of four columns.
        var engine = new BoardEngine(Grid(string.Join('/', Enumerable.Repeat(MIDDLE_HOLE_9, 9))), new Random(seed), colorCount: 5);
        engine.Start();
        var events = new List<BoardEvent>();
        for (var i = 0; i < 25 && engine.TryFindHint(out var move); i++)
        {
            engine.Swap(move.From, move.To, events);
        }
        engine.BreakAt(C(4, 0), events);
        engine.Shuffle(events);
        return (events, Rows(engine.Board) + $"|{engine.Score}");
    }

    /// <summary>
    /// Rebuilds a board from its Placed events and fails on an event of another kind.
    /// </summary>
    private static string PlacedRows(List<BoardEvent> placed, int rows, int cols)
    {
        var grid = new BoardGrid(rows, cols);
        foreach (var e in placed)
        {
            Assert.Equal(BoardEventKind.Placed, e.Kind);
            grid.SetItem(e.Cell, e.Item);
        }
        return Rows(grid);
    }

    private sealed class AlwaysIngredient : ISpawnPolicy
    {
        public IngredientKind ChooseIngredient(BoardGrid board, int col, Random random) => IngredientKind.Ingredient1;
    }
}
