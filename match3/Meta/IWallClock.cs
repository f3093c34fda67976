namespace Match3.Meta;

/// <summary>The wall clock (not game time): life regeneration and offer periods run on it, across restarts.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
