using Desktop.Scenes;
using Game;
using Game.Ads;

namespace Desktop;

public static class Program
{
    /// <summary>Starts the game, or with --scene one of the desktop's own check scenes.</summary>
    public static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.Settings is DesktopSettings settings && (settings.Scene ?? GameScene.NAME) == GameScene.NAME)
        {
            // The game's files are read while the window opens, not after.
            _ = GameStartup.PreloadAsync();
            _ = Task.Run(() => CodeWarmUp.Compile(typeof(Program).Assembly));
            using LocalConfigServer? server = ConfigServerStart.Start(settings, out DesktopSettings run);
            return DesktopApp.Run(run, _ => GameScene.Build(run));
        }

        return DesktopApp.Run(args);
    }
}
