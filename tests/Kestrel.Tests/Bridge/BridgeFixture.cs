using System.Diagnostics;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using TestSupport;

namespace KestrelSdk.Tests.Bridge;

/// <summary>
/// A running world with a fresh event hub, dispatcher, Java class registry and memory log. The
/// thread that builds the fixture is the main thread: it steps the frames.
/// </summary>
public abstract class BridgeFixture : IDisposable
{
    protected BridgeFixture()
    {
        ResetStatics();
        Device = new TestDeviceFacts();
        DeviceInfo.Facts = Device;
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        World = new World();
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    protected World World { get; }

    protected TestDeviceFacts Device { get; }

    protected MemoryLogSink Log { get; }

    protected int MainThreadId { get; }

    protected IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(0.1f);
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after five seconds of real time.</summary>
    protected void StepUntil(Func<bool> done, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "Timed out waiting: " + what());
            Thread.Sleep(1);
            World.Step(0.02f);
        }
    }

    /// <summary>Runs <paramref name="work"/> on a new thread and waits for it; its failure fails the test.</summary>
    protected static void OnForeignThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            throw new InvalidOperationException("The foreign thread failed.", failure);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
        DeviceInfo.Facts = new TestDeviceFacts();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
