namespace Match3.Board;

/// <summary>
/// Points of the board, before the cascade multiplier: every wave of a cascade multiplies its
/// points by its place in the chain (1 for the swap's own matches, 2 for the next wave, ...).
/// </summary>
public static class BoardPoints
{
    /// <summary>Per item of a plain three-match.</summary>
    public const int MATCH_3_ITEM = 60;

    /// <summary>Per item of a four-match or an L/T shape.</summary>
    public const int MATCH_4_ITEM = 80;

    /// <summary>Per item of a match of five or more.</summary>
    public const int MATCH_5_ITEM = 100;

    /// <summary>Per item destroyed by a special (and per special used up in a combination).</summary>
    public const int SPECIAL_ITEM = 60;

    public const int BLOCK_LAYER = 100;

    public const int INGREDIENT = 1000;
}
