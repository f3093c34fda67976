namespace Match3.Level;

/// <summary>The boosts a player buys with gems and uses in a level.</summary>
public enum BoostKind
{
    /// <summary>Breaks one item of the player's choice.</summary>
    Hammer = 0,

    /// <summary>Shuffles the items on the board.</summary>
    Shuffle = 1,
}
