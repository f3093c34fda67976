using Desktop.Scenes;
using Game;
using Game.Ads;

namespace Desktop;

public static class Program
{
    /// <summary>Starts the game (its level map), or with --scene the ad test panel alone or one of the desktop's own check scenes.</summary>
    public static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.Settings is DesktopSettings settings && (settings.Scene ?? GameScene.NAME) is GameScene.NAME or AdsScene.NAME)
        {
            // The game's files are read while the window opens, not after.
            _ = GameStartup.PreloadAsync();
            _ = Task.Run(() => CodeWarmUp.Compile(typeof(Program).Assembly));
            using LocalConfigServer? server = settings.LocalConfigServer is bool adsEnabled ? new LocalConfigServer(adsEnabled, DesktopApp.APP_VERSION) : null;
            DesktopSettings run = server == null ? settings : settings with { ServerUrl = server.BaseAddress };
            return DesktopApp.Run(run, _ => (run.Scene == AdsScene.NAME ? (Action<DesktopSettings>)AdsScene.Build : GameScene.Build)(run));
        }

        return DesktopApp.Run(args);
    }
}
