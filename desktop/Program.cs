using Desktop.Scenes;
using Game;
using Game.Ads;
using Match3.Art;

namespace Desktop;

public static class Program
{
    /// <summary>Starts the game (its level map), or with --scene the ad test panel alone or one of the desktop's own check scenes.</summary>
    public static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.Settings is DesktopSettings settings && (settings.Scene ?? GameScene.NAME) is GameScene.NAME or AdsScene.NAME)
        {
            // The game's files are read, its pictures painted and its code compiled while the
            // window opens, not after.
            _ = GameStartup.PreloadAsync();
            Task painting = settings.Scene == AdsScene.NAME ? Task.CompletedTask : Task.Run(GameArt.PaintAll);
            _ = Task.Run(() => KnownTexts.Game);
            _ = Task.Run(() => CodeWarmUp.Compile(typeof(Program).Assembly));
            using LocalConfigServer? server = settings.LocalConfigServer is bool adsEnabled ? new LocalConfigServer(adsEnabled, DesktopApp.APP_VERSION) : null;
            DesktopSettings run = server == null ? settings : settings with { ServerUrl = server.BaseAddress };
            return run.Scene == AdsScene.NAME ? DesktopApp.Run(run, _ => AdsScene.Build(run)) : DesktopApp.Run(run, _ => GameScene.Build(run, painting));
        }

        return DesktopApp.Run(args);
    }
}
