namespace KestrelSdk.Tests.Providers;

/// <summary>A random source that hands out the given draws in order and records the ranges asked for.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> _draws = new(draws);

    public List<(int Min, int MaxExclusive)> Requests { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Requests.Add((minValue, maxValue));
        return _draws.Count > 0 ? _draws.Dequeue() : throw new InvalidOperationException("The test scripted fewer draws than were made.");
    }
}
