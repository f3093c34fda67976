namespace Match3.Board;

/// <summary>What became of a swap command.</summary>
public enum SwapResult
{
    /// <summary>Not two neighbouring cells with items: nothing happened, no events.</summary>
    Invalid = 0,

    /// <summary>No match and no special combination: the items slid back; costs no move.</summary>
    SwappedBack = 1,

    /// <summary>The swap matched or fired a combination and the board settled.</summary>
    Resolved = 2,
}
