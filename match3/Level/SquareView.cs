using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>One square object of the board view: its picture and the block drawn on it.</summary>
internal sealed class SquareView
{
    public SquareView(SceneObject obj, BoardSquare square, Image block)
    {
        Object = obj;
        Square = square;
        Block = block;
    }

    public SceneObject Object { get; }

    public BoardSquare Square { get; }

    public Image Block { get; }
}
