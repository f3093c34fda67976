using Platform.Engine;
using Platform.Logging;
using TestSupport;

namespace KestrelSdk.Tests.Core;

/// <summary>
/// A fresh world with the engine's and the package's statics reset and a memory log installed;
/// unlike the package-wide fixture it creates no dispatcher and opens no store, so the tests
/// of the core can watch those come into being.
/// Temporary folders made through <see cref="NewTempFolder"/> are deleted afterwards.
/// </summary>
public abstract class CoreFixture : IDisposable
{
    private readonly List<string> _tempFolders = [];

    protected CoreFixture()
    {
        ResetStatics();
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        World = new World();
    }

    protected World World { get; }

    protected MemoryLogSink Log { get; }

    protected IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    protected IEnumerable<LogEntry> Infos => Log.Entries.Where(e => e.Level == LogLevel.Info);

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
        string folder = Path.Combine(Path.GetTempPath(), "kestrel-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _tempFolders.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
        foreach (string folder in _tempFolders)
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
