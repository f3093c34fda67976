/*
 * Checks how LevelManager counts play towards the target records. The first test plays chosen
 * moves on a real board, tallies the board's events itself and compares the tallies with the
 * records, the score and the flights to the icons. The second calls the manager directly for a
 * record that is already done and for the rule on new ingredients. Both start the same level with
 * the same seed.
 */
using Match3.Board;
using Match3.Level;
using Platform.Level;

namespace Match3.Tests.Level;

public sealed class CountingTests : IDisposable
{
    // Two collect records of one colour, an ingredient starting low on the board, blocks in
    // the lower rows and a score record: every kind of counting in one level.
    private const string LAYOUT = """
        { "board": [".......", ".......", ".......", "...A...", "1111111", "1111111", "......."],
          "colors": 4, "limitType": "MOVES", "limit": 50, "stars": [900000, 950000, 990000], "target": "SCORE" }
        """;

    /// <summary>
    /// The tests reach these records by index, so their order matters. The 14 blocks are the two
    /// full rows of seven in the layout, and the high score and colour goals keep those records
    /// open while the moves run.
    /// </summary>
    private const string TARGETS = """
        { "targets": [
            { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 900000 },
            { "type": "COLLECT", "icon": "Item2", "color": 2, "targetCount": 500 },
            { "type": "COLLECT", "icon": "Item2", "color": 2, "targetCount": 400 },
            { "type": "INGREDIENT", "icon": "Ingredient1", "targetCount": 3 },
            { "type": "BLOCKS", "icon": "Block1", "targetCount": 14 } ] }
        """;

    private readonly LevelFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Cleared_items_broken_blocks_collected_ingredients_and_points_count_for_the_records_that_ask_for_them()
    {
        _fixture.Write(1, LAYOUT, TARGETS);
        _fixture.StartPlaying(1, seed: 7);
        LevelManager manager = _fixture.Manager;
        BoardView board = _fixture.Board;
        var chooser = new MoveChooser(board.Rows, board.Cols);
        var weights = new MoveWeights();
        var random = new Random(3);
        int colour2 = 0, blocks = 0, ingredients = 0, points = 0, cleared = 0;

        // Stops as soon as both a block and an ingredient have been counted, and after 30 moves at
        // the latest.
        for (int move = 0; move < 30 && (ingredients == 0 || blocks == 0); move++)
        {
            Assert.True(chooser.TryChoose(board.Engine!, weights, random, out Move next));
            Assert.Equal(SwapResult.Resolved, board.RequestSwap(next.From, next.To));
            _fixture.Settle();
            // LastEvents is read after each settled move, so the tallies add up move by move.
            foreach (BoardEvent e in board.LastEvents)
            {
                colour2 += e.Kind == BoardEventKind.Cleared && e.Item.Color == 2 ? 1 : 0;
                cleared += e.Kind == BoardEventKind.Cleared ? 1 : 0;
                blocks += e.Kind == BoardEventKind.BlockHit ? 1 : 0;
                ingredients += e.Kind == BoardEventKind.IngredientCollected ? 1 : 0;
                points += e.Kind == BoardEventKind.Points ? e.Points : 0;
            }
        }

        // Without this the comparisons below could pass with nothing but zeros.
        Assert.True(blocks > 0 && ingredients > 0 && colour2 > 0, $"the moves broke {blocks} blocks and collected {ingredients} ingredients");
        TargetList targets = manager.Targets;
        Assert.Equal((points, points), (manager.Score, targets[0].countCollected));
        Assert.Equal((colour2, colour2), (targets[1].countCollected, targets[2].countCollected));
        Assert.Equal(ingredients, targets[3].countCollected);
        Assert.Equal(blocks, targets[4].countCollected);
        Assert.Equal(14 - blocks, manager.TargetBlocks);
        // Every counted item, block and ingredient flew to its icon (one per record it counted for).
        Assert.All(targets, t => Assert.NotNull(t.guiObj));
        // Colour 2 counts twice because two records ask for it: 10 cleared items would start 20
        // flights. Points start none.
        Assert.Equal((2 * colour2) + ingredients + blocks, board.FliesStarted);
        Assert.True(cleared > colour2, "items of other colours were cleared too and counted for nothing");
    }

    [Fact]
    public void A_done_record_stops_counting_and_ingredients_fall_in_only_while_more_remain_than_are_on_the_board()
    {
        _fixture.Write(1, LAYOUT, TARGETS);
        _fixture.StartPlaying(1, seed: 7);
        LevelManager manager = _fixture.Manager;
        TargetObject collect = manager.Targets[2];
        // Filling the count up to its target is what makes the record done.
        collect.countCollected = collect.targetCount;
        TargetObject ingredient = manager.Targets[3];

        var square = new Platform.Engine.SceneObject("Square");
        square.AddComponent<BoardSquare>();
        // A cleared square counts as one block, so only the BLOCKS record rises.
        manager.CountCleared(square);

        Assert.Equal(1, manager.Targets[4].countCollected);
        Assert.Equal(collect.targetCount, collect.countCollected);
        // With 3 asked for and none collected, 3 remain: 2 on the board leave room for one more, 3
        // do not. Ingredient2 has no record, so it may not fall in even with none on the board.
        Assert.True(manager.MaySpawnIngredient("Ingredient1", onBoard: 2));
        Assert.False(manager.MaySpawnIngredient("Ingredient1", onBoard: 3));
        Assert.False(manager.MaySpawnIngredient("Ingredient2", onBoard: 0));
        ingredient.countCollected = ingredient.targetCount;
        Assert.False(manager.MaySpawnIngredient("Ingredient1", onBoard: 0));
    }
}
