using System.Globalization;
using Platform.Storage;

namespace Match3.Level;

/// <summary>
/// What the player has reached, in the key-value store: the best score of each level under
/// "Score" + level, its stars under "Stars" + level, the highest level open under
/// "ReachedLevel", and the level last opened under "OpenLevel".
/// </summary>
public static class LevelProgress
{
    // The HUD reads what is written here: one spelling of each key.
    public const string OPEN_LEVEL_KEY = Game.Hud.TargetsGroup.OPEN_LEVEL_KEY;
    public const string SCORE_KEY_PREFIX = Game.Hud.Counter_.BEST_SCORE_KEY_PREFIX;
    public const string STARS_KEY_PREFIX = "Stars";
    public const string REACHED_LEVEL_KEY = "ReachedLevel";

    /// <summary>The highest level the player may open; the first is always open.</summary>
    public static int ReachedLevel => Math.Max(1, Prefs.GetInt(REACHED_LEVEL_KEY, 1));

    public static int OpenLevel
    {
        get => Prefs.GetInt(OPEN_LEVEL_KEY, 0);
        set => Prefs.SetInt(OPEN_LEVEL_KEY, value);
    }

    public static bool IsOpen(int level) => level >= 1 && level <= ReachedLevel;

    public static int BestScore(int level) => Prefs.GetInt(ScoreKey(level), 0);

    public static int Stars(int level) => Prefs.GetInt(StarsKey(level), 0);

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
