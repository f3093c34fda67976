namespace Platform.AdScenarios;

/// <summary>Script text that cannot be read; <see cref="Position"/> is where, counted from 1.</summary>
public sealed class AdScenarioException(int position, string reason)
    : FormatException($"Ad script error at position {position}: {reason}")
{
    public int Position { get; } = position;

    public string Reason { get; } = reason;
}
