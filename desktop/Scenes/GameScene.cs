using Match3;
using Platform.AdScenarios;
using Match3.AutoPlay;
using Match3.Level;
using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>
/// The game: the level map with everything around it. With a level chosen on the command line
/// the game goes straight into it; with the auto-player on it plays that level, or the one last
/// opened, through the pointer queue at a pace a person can follow.
/// </summary>
public static class GameScene
{
    public const string NAME = Match3.GameScene.NAME;

    /// <summary>The ad script of the command line, already checked when it was read.</summary>
    public static AdScenario? AdScriptOf(DesktopSettings settings) => settings.AdScript is string script ? AdScenario.Parse(script) : null;

    /// <summary>Game seconds the auto-player waits before each move, so its moves can be watched.</summary>
    public const float AUTOPLAY_DELAY = 0.35f;

    /// <summary>Builds the game; <paramref name="painting"/>, when given, is the painting of its first screen's pictures already under way.</summary>
    public static void Build(DesktopSettings settings, Task? painting = null)
    {
        painting?.GetAwaiter().GetResult();
        GameSceneParts game = Match3.GameScene.Build(settings.Provider, settings.ServerUrl?.ToString(), AdScriptOf(settings), settings.ConfigServer != ConfigServerMode.None, firstScreenPainted: painting != null, javaVm: settings.JavaVm);
        game.Levels.Seed = settings.Seed;
        int? level = settings.Level ?? (settings.AutoPlay ? (LevelProgress.OpenLevel > 0 ? LevelProgress.OpenLevel : LevelProgress.ReachedLevel) : null);
        if (level is int n)
        {
            // A level that cannot be played (broken file, no life) leaves the map and its popups to say why.
            if (game.Levels.OpenLevel(n) && game.Levels.StartLevel())
            {
                EngineLog.Info($"Level {n} started from the command line.");
            }
        }

        if (level != null)
        {
            new SceneObject(nameof(LevelWatch)).AddComponent<LevelWatch>();
        }

        if (settings.AutoPlay)
        {
            AutoPlayer player = new SceneObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
            player.Delay = AUTOPLAY_DELAY;
            player.Seed(settings.Seed ?? Environment.TickCount);
            if (settings.AutoPlayLevels is int levels && levels > 1)
            {
                new SceneObject(nameof(LevelRun)).AddComponent<LevelRun>().Levels = levels;
            }
        }
    }
}
