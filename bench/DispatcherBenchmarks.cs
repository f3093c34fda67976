using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using KestrelSdk.Core;
using Platform.Device;
using Platform.Engine;

namespace Bench;

/// <summary>
/// Producers on 1, 4 or 8 threads hand actions to the main thread: the package's dispatcher
/// against a plain concurrent queue, time per action. "Frame": the producers queue their
/// actions, then one frame (one drain of the queue) runs them all, as in the game, where
/// frames are far apart. "Flood": the main thread runs frames (drains) back to back while
/// the producers are still queueing, so both sides fight over the same memory all the time.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class DispatcherBenchmarks
{
    private const int ACTIONS = 16_800;

    private readonly ConcurrentQueue<Action> _queue = new();
    private World _world = null!;
    private ProducerPool _pool = null!;
    private Action _action = null!;
    private Action _enqueue = null!;
    private Action _dispatch = null!;
    private int _ran;

    [Params(1, 4, 8)]
    public int Producers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        DeviceInfo.Facts = new TestDeviceFacts();
        _world = new World();
        MainThreadDispatcher.ResetForTests();
        MainThreadDispatcher.Init();
        _action = () => _ran++;
        _enqueue = () => _queue.Enqueue(_action);
        _dispatch = () => MainThreadDispatcher.DispatchInMainThread(_action);
        _pool = new ProducerPool(Producers);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pool.Dispose();
        _world.Dispose();
        MainThreadDispatcher.ResetForTests();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = ACTIONS)]
    [BenchmarkCategory("Frame")]
    public int ConcurrentQueueThenDrain()
    {
        _pool.Start(_enqueue, ACTIONS / Producers);
        _pool.Wait();
        while (_queue.TryDequeue(out Action? action))
        {
            action();
        }

        return _ran;
    }

    [Benchmark(OperationsPerInvoke = ACTIONS)]
    [BenchmarkCategory("Frame")]
    public int DispatchThenFrame()
    {
        _pool.Start(_dispatch, ACTIONS / Producers);
        _pool.Wait();
        _world.Step(0f);
        return _ran;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = ACTIONS)]
    [BenchmarkCategory("Flood")]
    public int ConcurrentQueueDrain()
    {
        int target = _ran + ACTIONS;
        _pool.Start(_enqueue, ACTIONS / Producers);
        while (_ran < target)
        {
            while (_queue.TryDequeue(out Action? action))
            {
                action();
            }
        }

        _pool.Wait();
        return _ran;
    }

    [Benchmark(OperationsPerInvoke = ACTIONS)]
    [BenchmarkCategory("Flood")]
    public int DispatchInMainThread()
    {
        int target = _ran + ACTIONS;
        _pool.Start(_dispatch, ACTIONS / Producers);
        while (_ran < target)
        {
            _world.Step(0f);
        }

        _pool.Wait();
        return _ran;
    }
}
