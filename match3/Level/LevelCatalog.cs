using System.Globalization;
using Match3.Art;
using Platform.Assets;
using Platform.Level;

namespace Match3.Level;

/// <summary>
/// The shipped levels: layout files "Levels/Level" + n and target assets "Targets/Level" + n,
/// numbered from 1 without gaps. Loading checks both files; what is wrong is told with the file
/// and the field, and one broken level leaves the others playable.
/// </summary>
public static class LevelCatalog
{
    public const string PATH_PREFIX = "Levels/Level";
    public const int MIN_SIDE = 3;
    public const int MAX_SIDE = 9;
    public const int MAX_LEVELS = 999;

    /// <summary>
    /// The most points one move is taken to score when a score target is checked against the
    /// limit: five times what the richest shipped level asks a move, so only a slip fails.
    /// </summary>
    public const int MAX_POINTS_PER_MOVE = 25_000;

    /// <summary>Moves a second of a time level is taken to allow when its targets are checked.</summary>
    public const int MAX_MOVES_PER_SECOND = 2;

    // The pictures a target icon may name: those the game paints.
    private static readonly HashSet<string> s_pictures = [.. GameArt.Names];

    private static int s_count = -1;

    /// <summary>How many levels are shipped (layout files Level1, Level2, ... up to the first missing one).</summary>
    public static int Count
    {
        get
        {
            if (s_count < 0)
            {
                int n = 0;
                while (n < MAX_LEVELS && Exists(n + 1))
                {
                    n++;
                }

                // None found means the level folder is not registered yet: ask again next time.
                if (n == 0)
                {
                    return 0;
                }

                s_count = n;
            }

            return s_count;
        }
    }

    public static string PathOf(int level) => PATH_PREFIX + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level's files, read and checked; throws <see cref="LevelFileException"/> when they are missing or wrong.</summary>
    public static LevelDefinition Load(int level)
    {
        string file = PathOf(level) + ".json";
        LevelLayout layout;
        try
        {
            layout = Resources.Load<LevelLayout>(PathOf(level))
                ?? throw new LevelFileException($"Level file '{file}' is missing.");
        }
        catch (ResourceLoadException e)
        {
            throw new LevelFileException($"Level file '{file}' cannot be read: {e.Message}", e);
        }

        string targetFile = TargetLevel.PathOf(level) + ".json";
        TargetLevel targets;
        try
        {
            targets = Resources.Load<TargetLevel>(TargetLevel.PathOf(level))
                ?? throw new LevelFileException($"Target file '{targetFile}' of level {level} is missing.");
        }
        catch (ResourceLoadException e)
        {
            throw new LevelFileException($"Target file '{targetFile}' cannot be read: {e.Message}", e);
        }

        char[,] cells = CheckBoard(file, layout);
        CheckNumbers(file, layout);
        var definition = new LevelDefinition(level, layout, targets, cells);
        CheckTargets(file, targetFile, definition);
        return definition;
    }

    /// <summary>Like <see cref="Load"/>, with the error as text instead of an exception.</summary>
    public static bool TryLoad(int level, out LevelDefinition? definition, out string error)
    {
        try
        {
            definition = Load(level);
            error = "";
            return true;
        }
        catch (LevelFileException e)
        {
            definition = null;
            error = e.Message;
            return false;
        }
    }

    internal static void ResetForTests() => s_count = -1;

    /// <summary>Whether the level's layout file is there; it is read when the level is (a broken one still takes its place in the numbering).</summary>
    private static bool Exists(int level) => Resources.Exists(PathOf(level));

    private static char[,] CheckBoard(string file, LevelLayout layout)
    {
        string[] rows = layout.Board ?? throw Fail(file, "board", "is missing");
        if (rows.Length < MIN_SIDE || rows.Length > MAX_SIDE)
        {
            throw Fail(file, "board", $"must have {MIN_SIDE} to {MAX_SIDE} rows (has {rows.Length})");
        }

        int width = rows[0]?.Length ?? 0;
        if (width < MIN_SIDE || width > MAX_SIDE)
        {
            throw Fail(file, "board[0]", $"must be {MIN_SIDE} to {MAX_SIDE} cells wide (is {width})");
        }

        var cells = new char[rows.Length, width];
        int squares = 0;
        for (int r = 0; r < rows.Length; r++)
        {
            string? row = rows[r];
            if (row == null || row.Length != width)
            {
                throw Fail(file, $"board[{r}]", $"must be {width} cells wide like the first row (is {row?.Length ?? 0})");
            }

            for (int c = 0; c < width; c++)
            {
                char ch = row[c];
                if (ch is not (LevelLayout.SQUARE or LevelLayout.HOLE or LevelLayout.BLOCK_1 or LevelLayout.BLOCK_2 or LevelLayout.INGREDIENT_1 or LevelLayout.INGREDIENT_2))
                {
                    throw Fail(file, $"board[{r}]", $"has '{ch}' at column {c}; use . # 1 2 A B");
                }

                cells[r, c] = ch;
                if (ch != LevelLayout.HOLE)
                {
                    squares++;
                }
            }
        }

        if (squares < MIN_SIDE * MIN_SIDE)
        {
            throw Fail(file, "board", $"needs at least {MIN_SIDE * MIN_SIDE} squares (has {squares})");
        }

        return cells;
    }

    private static void CheckNumbers(string file, LevelLayout layout)
    {
        if (layout.Colors < 3 || layout.Colors > 6)
        {
            throw Fail(file, "colors", $"must be 3 to 6 (is {layout.Colors})");
        }

        if (!Enum.IsDefined(layout.LimitType))
        {
            throw Fail(file, "limitType", $"must be MOVES or TIME (is {(int)layout.LimitType})");
        }

        if (layout.Limit <= 0)
        {
            throw Fail(file, "limit", $"must be above 0 (is {layout.Limit})");
        }

        if (!Enum.IsDefined(layout.Target))
        {
            throw Fail(file, "target", $"must be SCORE, COLLECT, INGREDIENT or BLOCKS (is {(int)layout.Target})");
        }

        int[] stars = layout.Stars ?? throw Fail(file, "stars", "is missing");
        if (stars.Length != 3)
        {
            throw Fail(file, "stars", $"must hold three scores (holds {stars.Length})");
        }

        if (stars[0] <= 0 || stars[1] <= stars[0] || stars[2] <= stars[1])
        {
            throw Fail(file, "stars", $"must rise from above 0 ({stars[0]}, {stars[1]}, {stars[2]})");
        }
    }

    private static void CheckTargets(string file, string targetFile, LevelDefinition level)
    {
        TargetList records = level.Targets.targets ?? throw Fail(targetFile, "targets", "is missing");
        TargetKind kind = level.Layout.Target;
        bool hasKind = false;
        int ingredientRecords = 0;
        int collectRecords = 0;
        for (int i = 0; i < records.Count; i++)
        {
            TargetObject? record = records[i];
            string field = $"targets[{i}]";
            if (record == null)
            {
                throw Fail(targetFile, field, "is empty");
            }

            if (record.icon == null)
            {
                throw Fail(targetFile, field + ".icon", "is missing");
            }

            if (!s_pictures.Contains(record.icon.Name))
            {
                throw Fail(targetFile, field + ".icon", $"names no picture of the game ('{record.icon.Name}'); use ScoreIcon, {SpriteNames.Item(1)} to {SpriteNames.Item(6)}, {SpriteNames.INGREDIENT_1}, {SpriteNames.INGREDIENT_2} or {SpriteNames.BLOCK_1}");
            }

            if (record.targetCount <= 0)
            {
                throw Fail(targetFile, field + ".targetCount", $"must be above 0 (is {record.targetCount})");
            }

            CheckReach(file, targetFile, field, record, level);

            hasKind |= record.type == kind;
            switch (record.type)
            {
                case TargetKind.SCORE:
                    break;
                case TargetKind.COLLECT:
                    collectRecords++;
                    if (record.color < 1 || record.color > level.Layout.Colors)
                    {
                        throw Fail(targetFile, field + ".color", $"must be a colour in play, 1 to {level.Layout.Colors} (is {record.color})");
                    }

                    break;
                case TargetKind.INGREDIENT:
                    ingredientRecords++;
                    if (record.icon.Name is not (SpriteNames.INGREDIENT_1 or SpriteNames.INGREDIENT_2))
                    {
                        throw Fail(targetFile, field + ".icon", $"must be {SpriteNames.INGREDIENT_1} or {SpriteNames.INGREDIENT_2} (is {record.icon.Name})");
                    }

                    break;
                case TargetKind.BLOCKS:
                    if (record.targetCount > level.BlockLayers)
                    {
                        throw Fail(targetFile, field + ".targetCount", $"asks for {record.targetCount} blocks but the board of '{file}' has {level.BlockLayers}");
                    }

                    break;
                default:
                    throw Fail(targetFile, field + ".type", $"is not a target kind ({(int)record.type})");
            }
        }

        if (!hasKind)
        {
            throw Fail(file, "target", $"is {kind} but '{targetFile}' has no {kind} record");
        }

        if (ingredientRecords > 2 || collectRecords > 2)
        {
            throw Fail(targetFile, "targets", "may hold at most two ingredient and two collect records");
        }
    }

    /// <summary>
    /// A target the limit could never clear makes a level nobody can win: at most
    /// <see cref="MAX_POINTS_PER_MOVE"/> points, or every square of the board, each move
    /// (<see cref="MAX_MOVES_PER_SECOND"/> moves a second on a time level). Blocks are checked
    /// against the board itself.
    /// </summary>
    private static void CheckReach(string file, string targetFile, string field, TargetObject record, LevelDefinition level)
    {
        LevelLayout layout = level.Layout;
        long moves = layout.LimitType == LimitKind.TIME ? (long)layout.Limit * MAX_MOVES_PER_SECOND : layout.Limit;
        string limit = layout.LimitType == LimitKind.TIME ? $"{layout.Limit} seconds" : $"{layout.Limit} moves";
        switch (record.type)
        {
            case TargetKind.SCORE when record.targetCount > moves * MAX_POINTS_PER_MOVE:
                throw Fail(targetFile, field + ".targetCount", $"asks for {record.targetCount} points, more than the {limit} of '{file}' could score ({moves * MAX_POINTS_PER_MOVE} at {MAX_POINTS_PER_MOVE} a move)");
            case TargetKind.COLLECT or TargetKind.INGREDIENT when record.targetCount > moves * Squares(level):
                throw Fail(targetFile, field + ".targetCount", $"asks for {record.targetCount}, more than the {limit} of '{file}' could clear ({moves * Squares(level)}, the whole board each move)");
        }
    }

    private static int Squares(LevelDefinition level)
    {
        int squares = 0;
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Cols; c++)
            {
                if (!level.IsHole(r, c))
                {
                    squares++;
                }
            }
        }

        return squares;
    }

    private static LevelFileException Fail(string file, string field, string what) => new($"Level file '{file}': field '{field}' {what}.");
}
