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
        if (parsed.Settings is DesktopSettings settings && string.Equals(settings.Scene ?? GameScene.NAME, GameScene.NAME, StringComparison.OrdinalIgnoreCase))
        {
            DesktopSettings run = settings;
            return DesktopApp.Run(settings, _ => GameScene.Build(run), () =>
            {
                // The game's files are read while the window opens, not after; the log is open
                // by now, so what the reading and the server say is kept.
                _ = GameStartup.PreloadAsync();
                _ = Task.Run(() => CodeWarmUp.Compile(typeof(Program).Assembly));
                return ConfigServerStart.Start(settings, out run);
            });
        }

        return DesktopApp.Run(args, DesktopScenes.All, GameScene.NAME);
    }
}
