namespace Match3.Board;

/// <summary>
/// A place of the board: it exists or is a hole, and may carry block layers under its item.
/// </summary>
public readonly record struct Square(bool Exists, int BlockLayers)
{
    public const int MAX_BLOCK_LAYERS = 2;

    public static readonly Square Hole;

    public static readonly Square Open = new(true, 0);

    public static Square WithBlocks(int layers) => new(true, layers);
}
