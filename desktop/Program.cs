using Desktop.Replays;
using Desktop.Scenes;
using Game;
using Game.Ads;
using Match3.Art;
using Platform.Java.Jni;

namespace Desktop;

public static class Program
{
    /// <summary>Starts the game (its level map), or with --scene the ad test panel alone or one of the desktop's own check scenes.</summary>
    public static int Main(string[] args)
    {
        NativeHeap.Tune();
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.Settings is { ReplayFile: not null } replaying)
        {
            return ReplayApp.Run(replaying);
        }

        if (parsed.Settings is DesktopSettings settings && IsGameScene(settings.Scene ?? GameScene.NAME, out bool adsOnly))
        {
            ConfigServerStart? server = null;
            Task painting = Task.CompletedTask;
            return DesktopApp.Run(settings, _ => BuildScene(server!.RunSettings(settings), adsOnly, painting), () =>
            {
                // The game's files are read, its pictures painted, its code compiled and the
                // local server started while the window opens, not after; the log is open by
                // now, so what the reading and the server say is kept.
                _ = GameStartup.PreloadAsync();
                if (!adsOnly)
                {
                    _ = Match3.GameScene.PreloadAsync();
                }

                painting = adsOnly ? Task.CompletedTask : Task.Run(GameArt.PaintFirstScreen);
                if (settings.JavaVm)
                {
                    // On a thread of its own: the VM is up by the time the ad package asks for it, or nearly.
                    _ = JavaVm.Start();
                }

                _ = Task.Run(() => KnownTexts.Game);
                _ = Task.Run(() => CodeWarmUp.Compile(typeof(Program).Assembly));
                server = ConfigServerStart.Begin(settings);
                return server;
            });
        }

        return DesktopApp.Run(args, DesktopScenes.All, GameScene.NAME);
    }

    private static void BuildScene(DesktopSettings settings, bool adsOnly, Task painting)
    {
        if (adsOnly)
        {
            AdsScene.Build(settings);
        }
        else
        {
            GameScene.Build(settings, painting);
        }
    }

    /// <summary>The scenes that run the game's services (the ad package, the configuration server).</summary>
    private static bool IsGameScene(string scene, out bool adsOnly)
    {
        adsOnly = string.Equals(scene, AdsScene.NAME, StringComparison.OrdinalIgnoreCase);
        return adsOnly || string.Equals(scene, GameScene.NAME, StringComparison.OrdinalIgnoreCase);
    }
}
