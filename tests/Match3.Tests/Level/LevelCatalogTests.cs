/*
 * Writes level and target files into a temporary folder, adds it as a resource root and loads them
 * through LevelCatalog. The tests cover what a good level turns into, the message each kind of
 * broken file gives, and that a broken level leaves its neighbours and the LevelManager usable.
 * The last test leaves the folder aside and loads the shipped levels. Resource roots and other
 * settings are static, so they are reset before and after each test.
 */
using Match3.Level;
using Platform.Assets;
using Platform.Engine;
using Platform.Level;
using Platform.Logging;
using TestSupport;

namespace Match3.Tests.Level;

public sealed class LevelCatalogTests : IDisposable
{
    /// <summary>
    /// Five rows of seven cells, with holes in the two top corners and one-layer blocks at row 2,
    /// columns 2 and 3. GOOD_TARGETS asks for exactly these 2 blocks, so the two texts have to
    /// change together.
    /// </summary>
    private const string GOOD_LAYOUT = """
        { "board": ["#.....#", ".......", "..11...", ".......", "......."],
          "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [100, 200, 300], "target": "BLOCKS" }
        """;

    private const string GOOD_TARGETS = """{ "targets": [ { "type": "BLOCKS", "icon": "Block1", "targetCount": 2 } ] }""";

    /// <summary>
    /// A new name for each instance, and xUnit makes one instance per test case, so cases never
    /// share files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));

    public LevelCatalogTests()
    {
        // The reset comes before AddRoot so that it clears what earlier tests left and not the
        // root added here.
        StaticState.ResetAll();
        Directory.CreateDirectory(Path.Combine(_folder, "Levels"));
        Directory.CreateDirectory(Path.Combine(_folder, "Targets"));
        Resources.AddRoot(_folder);
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_good_level_reads_its_shape_blocks_limit_and_targets()
    {
        Write(1, GOOD_LAYOUT, GOOD_TARGETS);

        LevelDefinition level = LevelCatalog.Load(1);

        Assert.Equal((5, 7), (level.Rows, level.Cols));
        Assert.True(level.IsHole(0, 0));
        Assert.False(level.IsHole(0, 1));
        // Row comes first, then column, both from 0: this is the first 1 in the third row.
        Assert.Equal(1, level.BlockLayersAt(2, 2));
        // The total over the whole board, here two cells of one layer each.
        Assert.Equal(2, level.BlockLayers);
        Assert.Equal((LimitKind.MOVES, 20, TargetKind.BLOCKS), (level.Layout.LimitType, level.Layout.Limit, level.Layout.Target));
        Assert.Equal(TargetKind.BLOCKS, Assert.Single(level.Targets.targets).type);
    }

    /// <summary>
    /// A null for targets stands for a record of 2 blocks, which fits the layouts with two 1 cells.
    /// The upper bounds are worked out from the limit: 20 moves at 25000 give 500000 points; 30
    /// seconds allow 1500000, the same as two moves a second; and 10 moves on a board of 12 cells
    /// can clear 120 items, so 121 is one too many.
    /// </summary>
    [Theory]
    [InlineData("""{ "board": ["....", "...."], "colors": 5, "limit": 20, "stars": [1,2,3], "target": "BLOCKS" }""", null, "Levels/Level2.json", "'board' must have 3 to 9 rows")]
    [InlineData("""{ "board": ["....", "...", "...."], "colors": 5, "limit": 20, "stars": [1,2,3], "target": "BLOCKS" }""", null, "Levels/Level2.json", "'board[1]' must be 4 cells wide")]
    [InlineData("""{ "board": ["....", ".x..", "...."], "colors": 5, "limit": 20, "stars": [1,2,3], "target": "BLOCKS" }""", null, "Levels/Level2.json", "'board[1]' has 'x' at column 1")]
    [InlineData("""{ "board": ["....", ".11.", "...."], "colors": 7, "limit": 20, "stars": [1,2,3], "target": "BLOCKS" }""", null, "Levels/Level2.json", "'colors' must be 3 to 6 (is 7)")]
    [InlineData("""{ "board": ["....", ".11.", "...."], "colors": 5, "limit": 0, "stars": [1,2,3], "target": "BLOCKS" }""", null, "Levels/Level2.json", "'limit' must be above 0")]
    [InlineData("""{ "board": ["....", ".11.", "...."], "colors": 5, "limit": 9, "stars": [3,2,1], "target": "BLOCKS" }""", null, "Levels/Level2.json", "'stars' must rise")]
    [InlineData("""{ "board": ["....", ".11.", "...."], "colors": 5, "limit": 9, "stars": [1,2,3], "target": "SCORE" }""", null, "Levels/Level2.json", "'target' is SCORE but 'Targets/Level2.json' has no SCORE record")]
    [InlineData("""{ "board": ["....", ".11.", "...."], "colors": 5, "limit": 9, "stars": [1,2,3], "target": "BLOCKS" }""", """{ "targets": [ { "type": "BLOCKS", "icon": "Block1", "targetCount": 5 } ] }""", "Targets/Level2.json", "'targets[0].targetCount' asks for 5 blocks")]
    [InlineData("""{ "board": ["....", ".11.", "...."], "colors": 3, "limit": 9, "stars": [1,2,3], "target": "COLLECT" }""", """{ "targets": [ { "type": "COLLECT", "icon": "Item5", "color": 5, "targetCount": 5 } ] }""", "Targets/Level2.json", "'targets[0].color' must be a colour in play, 1 to 3 (is 5)")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": 5, "limit": 9, "stars": [1,2,3], "target": "INGREDIENT" }""", """{ "targets": [ { "type": "INGREDIENT", "icon": "Item1", "targetCount": 1 } ] }""", "Targets/Level2.json", "'targets[0].icon' must be Ingredient1 or Ingredient2")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": 5, "limit": 9, "stars": [1,2,3], "target": "SCORE" """, null, "Levels/Level2.json", "cannot be read")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": "many", "limit": 9, "stars": [1,2,3], "target": "SCORE" }""", null, "Levels/Level2.json", "cannot be read")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": 5, "limit": 20, "stars": [1,2,3], "target": "SCORE" }""", """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 1000000000 } ] }""", "Targets/Level2.json", "'targets[0].targetCount' asks for 1000000000 points, more than the 20 moves of 'Levels/Level2.json' could score (500000 at 25000 a move)")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": 5, "limitType": "TIME", "limit": 30, "stars": [1,2,3], "target": "SCORE" }""", """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 1500001 } ] }""", "Targets/Level2.json", "more than the 30 seconds of 'Levels/Level2.json' could score (1500000 at 25000 a move)")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": 5, "limit": 10, "stars": [1,2,3], "target": "COLLECT" }""", """{ "targets": [ { "type": "COLLECT", "icon": "Item2", "color": 2, "targetCount": 121 } ] }""", "Targets/Level2.json", "'targets[0].targetCount' asks for 121, more than the 10 moves of 'Levels/Level2.json' could clear (120, the whole board each move)")]
    [InlineData("""{ "board": ["....", "....", "...."], "colors": 5, "limit": 9, "stars": [1,2,3], "target": "SCORE" }""", """{ "targets": [ { "type": "SCORE", "icon": "Nothing", "targetCount": 5 } ] }""", "Targets/Level2.json", "'targets[0].icon' names no picture of the game ('Nothing')")]
    public void A_broken_level_names_its_file_and_field_and_the_others_still_load(string layout, string? targets, string file, string message)
    {
        // Good levels stand on both sides of the broken one, to show that neither an earlier nor a
        // later level suffers from it.
        Write(1, GOOD_LAYOUT, GOOD_TARGETS);
        Write(2, layout, targets ?? """{ "targets": [ { "type": "BLOCKS", "icon": "Block1", "targetCount": 2 } ] }""");
        Write(3, GOOD_LAYOUT, GOOD_TARGETS);

        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(2));

        Assert.Contains(file, error.Message);
        Assert.Contains(message, error.Message);
        // The count goes by the levels present, not by those that load, so the broken level 2 is
        // included.
        Assert.Equal(3, LevelCatalog.Count);
        Assert.NotNull(LevelCatalog.Load(1));
        Assert.NotNull(LevelCatalog.Load(3));
    }

    [Theory]
    [InlineData("Levels", "Levels/Level2.json")]
    [InlineData("Targets", "Targets/Level2.json")]
    public void A_level_file_over_a_megabyte_is_refused_unread_and_the_others_still_load(string folder, string file)
    {
        Write(1, GOOD_LAYOUT, GOOD_TARGETS);
        Write(2, GOOD_LAYOUT, GOOD_TARGETS);
        Write(3, GOOD_LAYOUT, GOOD_TARGETS);
        // Truncate needs an existing file, so the good files are written first. Only the length is
        // then set, to 50 * 1024 * 1024 = 52428800 bytes, the number the message must quote next
        // to the limit of 1048576.
        using (var stream = new FileStream(Path.Combine(_folder, folder, "Level2.json"), FileMode.Truncate))
        {
            stream.SetLength(50L * 1024 * 1024);
        }

        // TryLoad hands the message back through its out parameter, where Load throws a
        // LevelFileException.
        Assert.False(LevelCatalog.TryLoad(2, out _, out string error));

        Assert.Contains($"'{file}' cannot be read: Resource file '{Path.Combine(_folder, file)}' is 52428800 bytes, larger than any resource file (1048576 bytes)", error);
        Assert.Equal(3, LevelCatalog.Count);
        Assert.NotNull(LevelCatalog.Load(1));
        Assert.NotNull(LevelCatalog.Load(3));
    }

    [Fact]
    public void A_level_without_its_target_file_says_which_file_is_missing()
    {
        // Written directly because Write would create the target file as well.
        File.WriteAllText(Path.Combine(_folder, "Levels", "Level1.json"), GOOD_LAYOUT);

        LevelFileException error = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(1));

        Assert.Contains("'Targets/Level1.json' of level 1 is missing", error.Message);
    }

    [Fact]
    public void Opening_a_broken_level_logs_the_error_stores_the_level_and_leaves_the_manager_usable()
    {
        var log = new MemoryLogSink();
        // The sink has to be added before OpenLevel, or the logged error would be missed.
        EngineLog.AddSink(log);
        // Prefs are kept in the temporary folder, so the level number stored below is deleted
        // along with it.
        Platform.Storage.Prefs.Open(_folder);
        using var world = new World();
        Write(1, GOOD_LAYOUT, GOOD_TARGETS);
        Write(2, "{ not json", GOOD_TARGETS);
        LevelManager manager = new SceneObject("LevelManager").AddComponent<LevelManager>();

        // The manager turns the load error into a false result and a log line instead of letting
        // the exception out.
        Assert.False(manager.OpenLevel(2));
        Assert.Contains(log.Messages, l => l.Contains("Levels/Level2.json", StringComparison.Ordinal));
        Assert.Null(manager.Level);
        // The number is stored even though the level could not be opened.
        Assert.Equal(2, Platform.Storage.Prefs.GetInt("OpenLevel"));
        Assert.True(manager.OpenLevel(1));
        Assert.Equal(TargetKind.BLOCKS, manager.Target);
    }

    [Fact]
    public void Every_shipped_level_loads_and_together_they_use_every_target_and_limit_kind()
    {
        // Drops the temporary root, so that the count and the loads below see the shipped levels
        // alone.
        StaticState.ResetAll();
        Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));

        // Load throws on a broken level, so building the list is already the check that each one
        // loads. It also requires the numbers to run from 1 to Count without a gap.
        var levels = Enumerable.Range(1, LevelCatalog.Count).Select(LevelCatalog.Load).ToList();

        Assert.True(levels.Count >= 45, $"only {levels.Count} levels are shipped");
        // Compares against all values of the enum, so a newly added target kind fails here until
        // some shipped level uses it. The limit kinds below follow the same rule.
        Assert.Equal(Enum.GetValues<TargetKind>().Order(), levels.Select(l => l.Layout.Target).Distinct().Order());
        Assert.Equal(Enum.GetValues<LimitKind>().Order(), levels.Select(l => l.Layout.LimitType).Distinct().Order());
    }

    /// <summary>
    /// Both files carry the same number, which is how the catalog pairs a layout with its targets.
    /// </summary>
    private void Write(int level, string layout, string targets)
    {
        File.WriteAllText(Path.Combine(_folder, "Levels", $"Level{level}.json"), layout);
        File.WriteAllText(Path.Combine(_folder, "Targets", $"Level{level}.json"), targets);
    }
}
