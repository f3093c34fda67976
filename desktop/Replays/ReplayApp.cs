using Match3.Replay;

namespace Desktop.Replays;

/// <summary>
/// --replay: reads the replay file (a damaged one is one line and exit code 2, before any
/// window opens), then plays it in the window and ends with exit code 0 when it matched and 1
/// when it did not. Unless --data names another folder it runs on a data folder of its own, so
/// a game running on the usual folder is no obstacle; the store it plays on is always a fresh one.
/// </summary>
internal static class ReplayApp
{
    public static int Run(DesktopSettings settings)
    {
        LevelReplay replay;
        try
        {
            replay = ReplayFile.Load(settings.ReplayFile!);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        string scratch = Directory.CreateTempSubdirectory("kestrel-replay-").FullName;
        try
        {
            bool ownFolder = settings.DataFolder != DesktopSettings.DefaultDataFolder();
            DesktopSettings run = ownFolder ? settings : settings with { DataFolder = Path.Combine(scratch, "data") };
            var stepper = new ReplayStepper(replay, settings.ReplaySpeed, Path.Combine(scratch, "store"));
            return DesktopApp.Run(run, stepper.Build, null, stepper);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
