using System.Globalization;
using Platform.Storage;

namespace Match3.Level;

/// <summary>
/// What the player has reached, in the key-value store: the best score of each level under
/// "Score" + level, its stars under "Stars" + level, the highest level open under
/// "ReachedLevel", and the level last opened under "OpenLevel". Each is checked where it is
/// read: a score below 0 or above <see cref="MAX_SCORE"/>, stars outside 0 to 3 and levels
/// beyond the shipped ones are clamped, with a line naming the key and the value.
/// </summary>
public static class LevelProgress
{
    // The HUD reads what is written here: one spelling of each key.
    public const string OPEN_LEVEL_KEY = Game.Hud.TargetsGroup.OPEN_LEVEL_KEY;
    public const string SCORE_KEY_PREFIX = Game.Hud.Counter_.BEST_SCORE_KEY_PREFIX;
    public const string STARS_KEY_PREFIX = "Stars";
    public const string REACHED_LEVEL_KEY = "ReachedLevel";

    /// <summary>No level's score comes near this; a stored best score above it is not one the game wrote.</summary>
    public const int MAX_SCORE = 999_999_999;

    public const int MAX_STARS = 3;

    /// <summary>The highest level the player may open; the first is always open.</summary>
    public static int ReachedLevel => StoredCount.Read(REACHED_LEVEL_KEY, 1, LastLevel, 1);

    /// <summary>The level opened last, 0 before any.</summary>
    public static int OpenLevel
    {
        get => StoredCount.Read(OPEN_LEVEL_KEY, 0, LastLevel, 0);
        set => Prefs.SetInt(OPEN_LEVEL_KEY, value);
    }

    public static bool IsOpen(int level) => level >= 1 && level <= ReachedLevel;

    public static int BestScore(int level) => StoredCount.Read(ScoreKey(level), 0, MAX_SCORE, 0);

    public static int Stars(int level) => StoredCount.Read(StarsKey(level), 0, MAX_STARS, 0);

    /// <summary>The last shipped level; while the level files are not found yet, any level passes.</summary>
    private static int LastLevel => LevelCatalog.Count is > 0 and int count ? count : LevelCatalog.MAX_LEVELS;

    /// <summary>
    /// Checks the level's stored best score and stars now: the HUD reads the best score straight
    /// from the store, so a level being opened has its records read (and mended) first.
    /// </summary>
    public static void CheckRecords(int level)
    {
        BestScore(level);
        Stars(level);
    }

    /// <summary>Checks every stored value of the progress: the reached and open levels, and each shipped level's records.</summary>
    public static void CheckAll()
    {
        _ = ReachedLevel;
        _ = OpenLevel;
        for (int level = 1; level <= LevelCatalog.Count; level++)
        {
            CheckRecords(level);
        }
    }

    public static string ScoreKey(int level) => SCORE_KEY_PREFIX + level.ToString(CultureInfo.InvariantCulture);

    public static string StarsKey(int level) => STARS_KEY_PREFIX + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Records a won level: its best score and stars when beaten, and the next level opened (up
    /// to <paramref name="levelCount"/>). Only what changed is written.
    /// </summary>
    public static void RecordWin(int level, int score, int stars, int levelCount)
    {
        if (score > BestScore(level))
        {
            Prefs.SetInt(ScoreKey(level), score);
        }

        if (stars > Stars(level))
        {
            Prefs.SetInt(StarsKey(level), stars);
        }

        int next = Math.Min(level + 1, Math.Max(levelCount, 1));
        if (next > ReachedLevel)
        {
            Prefs.SetInt(REACHED_LEVEL_KEY, next);
        }
    }
}
