/*
 * Gives the machine's current UTC time, read afresh on each call.
 */
namespace Match3.Meta;

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static SystemWallClock Instance { get; } = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
