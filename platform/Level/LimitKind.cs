namespace Platform.Level;

/// <summary>What runs out in a level: moves, or seconds of game time.</summary>
public enum LimitKind
{
    MOVES = 0,
    TIME = 1,
}
