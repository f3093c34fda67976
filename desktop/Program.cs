using Desktop.Scenes;

namespace Desktop;

public static class Program
{
    /// <summary>Starts the game, or with --scene one of the desktop's own check scenes.</summary>
    public static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.Settings is DesktopSettings settings && (settings.Scene ?? GameScene.NAME) == GameScene.NAME)
        {
            return DesktopApp.Run(settings, _ => GameScene.Build(settings));
        }

        return DesktopApp.Run(args);
    }
}
