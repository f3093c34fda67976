/*
 * Plays 150 chosen moves per seed on a board with holes and blocks, and compares the engine's
 * state with the events of each move. The chooser picks, Swap resolves, and the checks then read
 * the grid handed to the engine, which the engine changes in place. The event list is cleared
 * before each move, so its sums match the change in blocks and score since the values saved just
 * before.
 */
using Match3.Board;
using Platform.Level;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

/// <summary>Long games by the move chooser, checking after every step what must always hold.</summary>
public sealed class PlayTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    public void EveryStepLeavesASettledFullBoard(int seed, int colors)
    {
        // A digit belongs to the cell before it, so the block rows are longer strings but still
        // nine cells: BLOCKS_2 has two cells with two layers, BLOCKS_1 nine with one.
        const string RING = "#.......#", FULL = ".........", BLOCKS_2 = "..2....2...", BLOCKS_1 = ".1.1.1.1.1.1.1.1.1";
        var grid = Grid(string.Join('/', RING, FULL, RING, FULL, BLOCKS_2, FULL, RING, FULL, BLOCKS_1));
        var engine = new BoardEngine(grid, new Random(seed), colors) { SpawnPolicy = new EveryTenth() };
        engine.Start();
        var chooser = new MoveChooser(grid.Rows, grid.Cols);
        var random = new Random(seed + 100);
        var events = new List<BoardEvent>();

        for (var step = 0; step < 150; step++)
        {
            var blocks = engine.BlocksLeft;
            var score = engine.Score;
            events.Clear();
            Assert.True(chooser.TryChoose(engine, new MoveWeights(), random, out var move));

            Assert.Equal(SwapResult.Resolved, engine.Swap(move.From, move.To, events));

            for (var r = 0; r < grid.Rows; r++)
            {
                for (var c = 0; c < grid.Cols; c++)
                {
                    Assert.Equal(grid.Exists(C(r, c)), !grid.GetItem(C(r, c)).IsEmpty);
                }
            }
            Assert.True(HasNoReadyMatch(grid));
            Assert.True(engine.HasMove());
            // One BlockHit stands for exactly one layer, so a square with two layers needs two of
            // them.
            Assert.Equal(blocks - events.OfKind(BoardEventKind.BlockHit).Count(), engine.BlocksLeft);
            Assert.Equal(score + events.OfKind(BoardEventKind.Points).Sum(e => e.Points), engine.Score);
            // The item count below is checked only for moves without a shuffle.
            if (!events.Exists(e => e.Kind == BoardEventKind.Shuffled))
            {
                // Every square that lost its item got a new one, except those a new special took.
                var lost = events.OfKind(BoardEventKind.Cleared).Count() + events.OfKind(BoardEventKind.IngredientCollected).Count();
                // A row of four clears four items and puts a special on one of those squares, so
                // three are spawned. Specials made from items still in place have no earlier
                // Cleared event at their cell in that wave and are not subtracted.
                var madeOnEmpty = events.Select((e, i) => (e, i)).Count(p => p.e.Kind == BoardEventKind.SpecialCreated
                    && events.Take(p.i).Any(x => x.Kind == BoardEventKind.Cleared && x.Cell == p.e.Cell && x.Chain == p.e.Chain));
                Assert.Equal(lost - madeOnEmpty, events.OfKind(BoardEventKind.Spawned).Count());
            }
        }
    }

    /// <summary>A plain spawn rule: an ingredient now and then, never more than one on the board.</summary>
    private sealed class EveryTenth : ISpawnPolicy
    {
        /// <summary>
        /// The order of the conditions matters for replays: a number is drawn only when no
        /// Ingredient1 is on the board.
        /// </summary>
        public IngredientKind ChooseIngredient(BoardGrid board, int col, Random random) =>
            board.CountIngredients(IngredientKind.Ingredient1) == 0 && random.Next(10) == 0
                ? IngredientKind.Ingredient1
                : IngredientKind.None;
    }
}
