namespace Match3.Board;

/// <summary>
/// What the move chooser values in the result of a move; the level sets these from its targets
/// (for instance a high colour weight for the colour it must collect).
/// </summary>
public sealed class MoveWeights
{
    private readonly int[] _color = new int[Item.MAX_COLORS + 1];

    /// <summary>Per point scored.</summary>
    public int Points { get; set; } = 1;

    /// <summary>Per special made.</summary>
    public int SpecialCreated { get; set; } = 300;

    /// <summary>Per special that went off.</summary>
    public int SpecialFired { get; set; } = 100;

    /// <summary>Per row an ingredient falls.</summary>
    public int IngredientRow { get; set; } = 200;

    /// <summary>Per ingredient that left the board.</summary>
    public int IngredientCollected { get; set; } = 2000;

    /// <summary>Per block layer broken.</summary>
    public int BlockLayer { get; set; } = 300;

    /// <summary>Per cleared item of <paramref name="color"/> (1 to 6).</summary>
    public int GetColor(int color) => _color[color];

    public void SetColor(int color, int weight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(color, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(color, Item.MAX_COLORS);
        _color[color] = weight;
    }
}
