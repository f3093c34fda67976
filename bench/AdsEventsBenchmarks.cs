using BenchmarkDotNet.Attributes;
using KestrelSdk.Ads;

namespace Bench;

/// <summary>
/// Raising one ad event to 1 or 8 subscribers, against a plain C# static event (a multicast
/// delegate in a static field, as the compiler makes it) with the same subscribers.
/// </summary>
[MemoryDiagnoser]
public class AdsEventsBenchmarks
{
    private static event Action<string?>? PlainEvent;
    private Counter[] _counters = [];

    [Params(1, 8)]
    public int Subscribers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        AdsEvents.ResetForTests();
        PlainEvent = null;
        _counters = [.. Enumerable.Range(0, Subscribers).Select(_ => new Counter())];
        foreach (Counter c in _counters)
        {
            AdsEvents.OnRewardedVideoLoadedEvent += c.OnLoaded;
            PlainEvent += c.OnLoaded;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AdsEvents.ResetForTests();
        PlainEvent = null;
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => PlainEvent?.Invoke("945501201");

    [Benchmark]
    public void AdsEventsRaise() => AdsEvents.RaiseRewardedVideoLoadedEvent("945501201");

    /// <summary>A subscriber that does as little as a controller ignoring another slot's id.</summary>
    public sealed class Counter
    {
        public int Calls;

        public void OnLoaded(string? adId) => Calls++;
    }
}
