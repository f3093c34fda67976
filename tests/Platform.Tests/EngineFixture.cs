/*
 * Isolates engine tests from each other, since much of the engine's state is static and outlives a
 * single test. xUnit makes a new instance of the test class for each test case, so the constructor
 * runs before and Dispose after every one. Tests drive time only through Step, and read what was
 * logged through Log, Warnings and Errors.
 */
using Platform.Assets;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests;

/// <summary>
/// A fresh world with the engine's statics reset and a memory log installed; temporary
/// folders made through <see cref="NewTempFolder"/> are deleted afterwards.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    private readonly List<string> _tempFolders = [];

    protected EngineFixture()
    {
        // Comes before the sink is added, because it resets EngineLog too.
        ResetStatics();
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        World = new World();
    }

    protected World World { get; }

    protected MemoryLogSink Log { get; }

    /// <summary>
    /// A lazy query: each enumeration reads the log anew, so it also shows entries written after
    /// the property was read.
    /// </summary>
    protected IEnumerable<LogEntry> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning);

    protected IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    protected void Step(int frames = 1, float seconds = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(seconds);
        }
    }

    protected string NewTempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "platform-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _tempFolders.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        // The world goes first, while the statics are still in place for whatever runs during its
        // disposal.
        World.Dispose();
        ResetStatics();
        foreach (string folder in _tempFolders)
        {
            // A test may have deleted its folder itself, and Directory.Delete throws when the
            // folder is missing.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        Platform.Java.Simulated.SimulatedAdPlugin.ResetForTests();
        Resources.ResetForTests();
        ObjectTemplates.ResetForTests();
        EngineLog.ResetForTests();
        Prefs.ResetForTests();
        Platform.Graphics.Sprites.ResetForTests();
        Platform.Graphics.Camera.ResetForTests();
        Platform.Audio.AudioSystem.ResetForTests();
        Platform.Input.KeyInput.ResetForTests();
        Platform.Level.LevelFramework.ResetForTests();
        Platform.Java.JavaBridge.ResetForTests();
        Platform.Java.Simulated.JavaAdPlugin.ResetForTests();
    }
}
