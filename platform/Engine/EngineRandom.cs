namespace Platform.Engine;

/// <summary>The engine's random numbers; tests install a seeded source.</summary>
public static class EngineRandom
{
    private static Random s_random = new();

    public static Random Source
    {
        get => s_random;
        set => s_random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A random integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => s_random.Next(min, maxExclusive);
}
