using Platform.Engine;

namespace Platform.Level;

/// <summary>A square of the board; it may carry blocks (layers that break one by one).</summary>
public sealed class BoardSquare : Component
{
    public int Row { get; set; }

    public int Col { get; set; }

    public int BlockLayers { get; set; }
}
