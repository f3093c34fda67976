using Desktop.Crash;
using Desktop.Scenes;
using Game.Analytics;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Java.Jni;
using Platform.Logging;
using Platform.Storage;

namespace Desktop;

/// <summary>Reads the command line, sets up the engine's services for the desktop, and runs a scene in a window.</summary>
public static class DesktopApp
{
    public const string APP_VERSION = "1.0.0";
    public const string PACKAGE_IDENTIFIER = "com.kestrel.match3";
    public const string PRODUCT_NAME = "Kestrel Match-3";
    public const string LOG_FILE_NAME = "game.log";

    /// <summary>Runs with the desktop's own scenes.</summary>
    public static int Run(string[] args) => Run(args, DesktopScenes.All, DesktopScenes.Default);

    /// <summary>Runs the scene named by --scene, or <paramref name="defaultScene"/>, from <paramref name="scenes"/>.</summary>
    public static int Run(string[] args, IReadOnlyDictionary<string, Action<World>> scenes, string defaultScene)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLine.USAGE);
            return 0;
        }

        if (parsed.Settings is not DesktopSettings settings)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine(CommandLine.USAGE);
            return 2;
        }

        string sceneName = settings.Scene ?? defaultScene;
        if (!scenes.TryGetValue(sceneName, out Action<World>? build))
        {
            Console.Error.WriteLine(NoSuchSceneMessage(sceneName, [.. DesktopScenes.ServiceScenes, .. scenes.Keys], defaultScene));
            return 2;
        }

        return Run(settings, build);
    }

    /// <summary>
    /// Opens the data folder, log and device facts, then runs <paramref name="buildScene"/>'s
    /// scene in a window until the frame count is reached or the window is closed.
    /// </summary>
    public static int Run(DesktopSettings settings, Action<World> buildScene) => Run(settings, buildScene, null);

    /// <summary>
    /// As <see cref="Run(DesktopSettings, Action{World})"/>; <paramref name="beforeWindow"/> runs
    /// once the log and the store are open and before the window opens, so what it starts (a
    /// local server, files read ahead) logs where the run's other lines go. What it returns is
    /// disposed when the run ends.
    /// </summary>
    public static int Run(DesktopSettings settings, Action<World> buildScene, Func<IDisposable?>? beforeWindow) => Run(settings, buildScene, beforeWindow, null);

    /// <summary>As above, with the world stepped by <paramref name="stepper"/> instead of the window's frame time.</summary>
    internal static int Run(DesktopSettings settings, Action<World> buildScene, Func<IDisposable?>? beforeWindow, IFrameStepper? stepper)
    {
        if (settings.JavaVm && JavaVmLocator.WhyUnavailable() is string noJava)
        {
            // Refused as a bad option is: nothing has started yet, and the one line says what to do.
            Console.Error.WriteLine($"--java cannot run here: {noJava}.");
            return 2;
        }

        IDisposable? started = null;
        var console = new ConsoleLogSink();
        EngineLog.AddSink(console);
        var recent = new RecentLogSink(CrashReporter.LOG_LINES);
        EngineLog.AddSink(recent);
        FileLogSink? file = null;
        DataFolderLock? folderLock = null;
        CrashReporter? crashes = null;
        try
        {
            try
            {
                Directory.CreateDirectory(settings.DataFolder);
                folderLock = DataFolderLock.TryAcquire(settings.DataFolder);
                if (folderLock == null)
                {
                    // Two copies on one store would overwrite each other's progress.
                    EngineLog.Error(FolderInUseMessage(settings.DataFolder));
                    return 1;
                }

                ProveWritable(settings.DataFolder);
                file = new FileLogSink(Path.Combine(settings.DataFolder, LOG_FILE_NAME));
                EngineLog.AddSink(file);
                Prefs.Open(settings.DataFolder);
                crashes = new CrashReporter(settings.DataFolder, recent);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Cannot use the data folder '{settings.DataFolder}': {e.Message}");
                return 1;
            }

            var facts = new HostDeviceFacts(APP_VERSION, PACKAGE_IDENTIFIER, PRODUCT_NAME, settings.Language)
            {
                ForcedOffline = settings.ForceOffline,
                ScreenWidth = settings.Width,
                ScreenHeight = settings.Height,
            };
            DeviceInfo.Facts = facts;
            started = beforeWindow?.Invoke();
            int exitCode = new WindowHost(settings, facts, stepper).Run(buildScene);
            crashes.LoopEnded();
            SaveLastChanges();
            return crashes.Crashed ? CrashReporter.EXIT_CODE : exitCode;
        }
        catch (ResourceLoadException e)
        {
            // The message names the file, the place and the fault; the reader's inner
            // exceptions would only bury it.
            EngineLog.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // The last word on a failure the game did not handle: a crash report in the data
            // folder (or the log, before there is one), and the store saved.
            if (crashes != null)
            {
                crashes.ReportMain(e);
                SaveLastChanges();
            }
            else
            {
                EngineLog.Error($"The game stopped on an error: {e}");
            }

            return CrashReporter.EXIT_CODE;
        }
        finally
        {
            crashes?.MainDone();
            crashes?.Dispose();
            started?.Dispose();
            // The last batch of game events, while the log still has its file.
            GameAnalytics.Shutdown();
            if (file != null)
            {
                EngineLog.RemoveSink(file);
                file.Dispose();
            }

            folderLock?.Dispose();
            EngineLog.RemoveSink(recent);
            EngineLog.RemoveSink(console);
        }
    }

    /// <summary>Names every scene, the default first and marked, whether or not it is among <paramref name="scenes"/>.</summary>
    public static string NoSuchSceneMessage(string sceneName, IEnumerable<string> scenes, string defaultScene)
    {
        IEnumerable<string> others = scenes.Where(s => !string.Equals(s, defaultScene, StringComparison.OrdinalIgnoreCase));
        return $"There is no scene named '{sceneName}'; the scenes are: {string.Join(", ", others.Prepend(defaultScene + " (default)"))}.";
    }

    public static string FolderInUseMessage(string folder) =>
        $"The data folder '{folder}' is in use by a running copy of the game; close that copy, or start this one with --data and a folder of its own.";

    /// <summary>
    /// A folder on a full disk still lets files be opened; only new data shows it. Writing a
    /// fresh file at the start turns that into the data-folder message, not a failure later.
    /// </summary>
    private static void ProveWritable(string folder)
    {
        string probe = Path.Combine(folder, "write-check.tmp");
        try
        {
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(new byte[4096]);
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            File.Delete(probe);
        }
    }

    /// <summary>Changes the store could not write while the game ran get one more try at exit.</summary>
    private static void SaveLastChanges()
    {
        if (Prefs.IsOpen && Prefs.Store.HasUnsavedChanges && !Prefs.Store.IsMemoryOnly && !Prefs.Save())
        {
            EngineLog.Error($"Key-value store '{Prefs.Store.FilePath}' could still not be written at exit; the changes of this run are lost.");
        }
    }
}
