using BenchmarkDotNet.Attributes;
using Game.Analytics;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using Match3.AutoPlay;
using Platform.Analytics;

namespace Bench;

/// <summary>
/// What recording an event costs the main thread: one custom event through the package's facade
/// into the SQLite recorder, against the same call with no implementation installed (what the
/// facade does without a vendor); and a frame of a level waiting for a move, with and without
/// an event recorded in it. The writer thread takes its batch between iterations, so what is
/// measured is the main thread's share alone.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    /// <summary>Events per iteration: fewer than half the recorder's queue, so no batch is due during one.</summary>
    public const int EVENTS_PER_ITERATION = 4000;

    private const float FRAME = 1f / 60f;

    private string _data = "";
    private EventRecorder _recorder = null!;
    private RecorderAnalytics _vendor = null!;
    private HeadlessGame? _game;

    [GlobalSetup(Targets = [nameof(EventWithoutImplementation), nameof(EventRecorded)])]
    public void SetupEvents() => Open();

    [GlobalSetup(Targets = [nameof(LevelFrame), nameof(LevelFrameWithEvent)])]
    public void SetupFrames()
    {
        Open();
        _game = new HeadlessGame(Path.Combine(_data, "game"), Path.Combine(AppContext.BaseDirectory, "Resources"));
        _game.Player.Enabled = false;
        if (!_game.Start(LevelFrameBenchmarks.IDLE_LEVEL, 11))
        {
            throw new InvalidOperationException("The level did not start: " + _game.Manager.LoadError);
        }

        for (int i = 0; i < 60 * 10; i++)
        {
            _game.World.Step(FRAME);
        }
    }

    [IterationSetup(Targets = [nameof(EventWithoutImplementation), nameof(LevelFrame)])]
    public void WithoutVendor() => KestrelAnalytics.ResetForTests();

    [IterationSetup(Targets = [nameof(EventRecorded), nameof(LevelFrameWithEvent)])]
    public void WithVendor() => KestrelAnalytics.UseImplementationForTests(_vendor);

    [IterationCleanup]
    public void WriteBatch()
    {
        if (!_recorder.Flush(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The recorder did not write its batch.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        KestrelAnalytics.ResetForTests();
        _recorder.Dispose();
        _game?.Dispose();
        if (_recorder.Lost > 0)
        {
            Console.WriteLine($"// {_recorder.Lost} events were lost");
        }

        Console.WriteLine($"// {_recorder.Written} events written, database {new FileInfo(_recorder.Path).Length} bytes");
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(EVENTS_PER_ITERATION)]
    public void EventWithoutImplementation() => KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.BOOST_BOUGHT, AnalyticsEventIds.BOOST_HAMMER);

    [Benchmark]
    [InvocationCount(EVENTS_PER_ITERATION)]
    public void EventRecorded() => KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.BOOST_BOUGHT, AnalyticsEventIds.BOOST_HAMMER);

    [Benchmark]
    [InvocationCount(EVENTS_PER_ITERATION)]
    public void LevelFrame() => _game!.World.Step(FRAME);

    [Benchmark]
    [InvocationCount(EVENTS_PER_ITERATION)]
    public void LevelFrameWithEvent()
    {
        _game!.World.Step(FRAME);
        KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.BOOST_BOUGHT, AnalyticsEventIds.BOOST_HAMMER);
    }

    private void Open()
    {
        _data = Directory.CreateTempSubdirectory("bench-analytics-").FullName;
        // Batches only when asked: the measured invocations never share the machine with a write.
        _recorder = new EventRecorder(Path.Combine(_data, EventRecorder.FILE_NAME), GameAnalytics.NewRunId(), "1.0.0", "Umeng", batchMilliseconds: int.MaxValue);
        _vendor = new RecorderAnalytics(_recorder);
        _vendor.Init(new AnalyticsConfig { vender = AnalyticsVendor.Umeng, channel = "bench" });
    }
}
