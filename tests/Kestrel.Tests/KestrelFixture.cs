using KestrelSdk.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;
using TestSupport;

namespace KestrelSdk.Tests;

/// <summary>
/// A fresh world and a fresh package: every static of the engine and the package reset, a
/// memory log, test device facts and a key-value store in a temporary folder.
/// </summary>
public abstract class KestrelFixture : IDisposable
{
    private readonly string _dataFolder;

    protected KestrelFixture()
    {
        ResetStatics();
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        Device = new TestDeviceFacts();
        DeviceInfo.Facts = Device;
        _dataFolder = Path.Combine(Path.GetTempPath(), "kestrel-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        Prefs.Open(_dataFolder);
        World = new World();
        MainThreadDispatcher.Init();
    }

    protected World World { get; }

    protected MemoryLogSink Log { get; }

    protected TestDeviceFacts Device { get; }

    protected string DataFolder => _dataFolder;

    protected IEnumerable<string> InfoLines => Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    protected IEnumerable<string> ErrorLines => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    protected void Step(int frames = 1, float seconds = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(seconds);
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, failing after <paramref name="realSeconds"/> of wall time.</summary>
    protected void StepUntil(Func<bool> done, double realSeconds = 10, float frameSeconds = 0.02f)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, $"The condition did not hold within {realSeconds} s.");
            World.Step(frameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Puts <paramref name="settings"/> where the package looks for its loader asset.</summary>
    protected static void ShipSettings(KestrelSettings? settings) => Resources.Register(KestrelLoader.DEFAULT_ASSET_NAME, new KestrelLoader(settings));

    public virtual void Dispose()
    {
        World.Dispose();
        ResetStatics();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a folder in the temp directory behind.
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
