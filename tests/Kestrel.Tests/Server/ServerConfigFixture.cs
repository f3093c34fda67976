using System.Diagnostics;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;
using TestSupport;

namespace KestrelSdk.Tests.Server;

/// <summary>
/// A fresh world, a store in a temporary folder, device facts of app version
/// <see cref="APP_VERSION"/> and a memory log; the package's and the network's statics are
/// reset before and after each test.
/// </summary>
public abstract class ServerConfigFixture : IDisposable
{
    protected const string APP_VERSION = "1.4.2";
    protected const string PACKAGE_ID = "com.kestrel.match3";

    /// <summary>How long a check may take in real time before the test counts it as hung.</summary>
    private static readonly TimeSpan s_hangBound = TimeSpan.FromSeconds(15);

    protected ServerConfigFixture()
    {
        ResetStatics();
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        World = new World();
        PrefsFolder = Path.Combine(Path.GetTempPath(), "kestrel-server-tests-" + Guid.NewGuid().ToString("N"));
        Prefs.Open(PrefsFolder);
        Device = new TestDeviceFacts { AppVersion = APP_VERSION, PackageIdentifier = PACKAGE_ID };
        DeviceInfo.Facts = Device;
    }

    protected World World { get; }

    protected MemoryLogSink Log { get; }

    protected TestDeviceFacts Device { get; }

    protected string PrefsFolder { get; }

    /// <summary>The value stored under the checked-version key, or null when there is none.</summary>
    protected static string? StoredVersion =>
        Prefs.HasKey(AdsServerConfig.PREFS_ADS_CHECKED_VERSION) ? Prefs.GetString(AdsServerConfig.PREFS_ADS_CHECKED_VERSION, "<not a string>") : null;

    protected IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    protected IEnumerable<string> AdsLines => Log.Messages.Where(m => m.StartsWith("[KestrelAds] ", StringComparison.Ordinal));

    /// <summary>
    /// Runs the check on the host as the ad manager does (apply a present answer), stepping
    /// frames until the routine has ended, then a few frames more; returns every answer the
    /// handler received.
    /// </summary>
    protected List<ConfigResponse?> RunCheck()
    {
        var received = new List<ConfigResponse?>();
        Routine routine = KestrelBehaviour.Instance.StartRoutine(AdsServerConfig.CheckServerConfig(response =>
        {
            received.Add(response);
            if (response != null)
            {
                AdsServerConfig.ApplyServerConfig(response);
            }
        }));

        StepUntil(() => routine.IsFinished, "the server check to end");
        StepFrames(3);
        return received;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="bound"/> (or the hang bound).</summary>
    protected void StepUntil(Func<bool> done, string what, TimeSpan? bound = null)
    {
        TimeSpan limit = bound ?? s_hangBound;
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < limit, $"Gave up waiting for {what} after {limit.TotalSeconds} s.");
            World.Step(0.02f);
            Thread.Sleep(2);
        }
    }

    protected void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(0.02f);
        }
    }

    /// <summary>The store as the next launch would open it from disk.</summary>
    protected KeyValueStore ReopenStore() => Prefs.Store = new KeyValueStore(PrefsFolder);

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
        if (Directory.Exists(PrefsFolder))
        {
            Directory.Delete(PrefsFolder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
