using System.Numerics;
using Match3.Art;
using Match3.Board;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The board's squares, each with its <see cref="BoardSquare"/> and the block drawn on it, and
/// on a level with ingredients the marks under the squares where they leave the board; made per level.
/// </summary>
internal sealed class SquareLayer(SceneObject root)
{
    private readonly List<SquareView> _list = new(81);
    private readonly Sprite _plain = Sprites.Get(SpriteNames.SQUARE);
    private readonly Sprite _alt = Sprites.Get(SpriteNames.SQUARE_ALT);
    private readonly Sprite _block1 = Sprites.Get(SpriteNames.BLOCK_1);
    private readonly Sprite _block2 = Sprites.Get(SpriteNames.BLOCK_2);
    private readonly Sprite _exit = Sprites.Get(SpriteNames.INGREDIENT_EXIT);
    private readonly List<SceneObject> _exits = [];
    private SquareView?[] _byCell = [];
    private int _cols;

    /// <summary>The marks under the squares where ingredients leave the board, one per column that has a square.</summary>
    public IReadOnlyList<SceneObject> Exits => _exits;

    /// <summary>
    /// Lays out one square per existing cell of <paramref name="grid"/>, centred by
    /// <paramref name="centre"/>, and with <paramref name="exits"/> a mark under each column's lowest square.
    /// </summary>
    public void Build(BoardGrid grid, float cell, Func<Cell, Vector2> centre, bool exits)
    {
        foreach (SquareView old in _list)
        {
            SceneObject.Destroy(old.Object);
        }

        foreach (SceneObject old in _exits)
        {
            SceneObject.Destroy(old);
        }

        _list.Clear();
        _exits.Clear();
        _cols = grid.Cols;
        _byCell = new SquareView?[grid.Rows * grid.Cols];
        for (int r = 0; r < grid.Rows; r++)
        {
            for (int c = 0; c < grid.Cols; c++)
            {
                var at = new Cell(r, c);
                if (!grid.Exists(at))
                {
                    continue;
                }

                SceneObject obj = Game.Ui.UiFactory.CreateChild(root, "Square");
                Image image = obj.AddComponent<Image>();
                image.RaycastTarget = false;
                image.Sprite = ((r + c) & 1) == 0 ? _plain : _alt;
                image.RectTransform.SetCentered(centre(at), new Vector2(cell, cell));
                BoardSquare square = obj.AddComponent<BoardSquare>();
                square.Row = r;
                square.Col = c;
                square.BlockLayers = grid.GetSquare(at).BlockLayers;
                Image block = Game.Ui.UiFactory.CreateChild(obj, "Block").AddComponent<Image>();
                block.RaycastTarget = false;
                block.RectTransform.Stretch();
                var view = new SquareView(obj, square, block);
                Show(view);
                _byCell[(r * _cols) + c] = view;
                _list.Add(view);
            }
        }

        for (int c = 0; exits && c < grid.Cols; c++)
        {
            int bottom = grid.BottomRow(c);
            if (bottom >= 0)
            {
                // Straddling the lower edge of the square the ingredient drops out of.
                Image mark = Game.Ui.UiFactory.CreateImage(root, "IngredientExit", Color.White, centre(new Cell(bottom, c)) - new Vector2(0f, cell * 0.55f), new Vector2(cell * 0.46f, cell * 0.46f));
                mark.Sprite = _exit;
                _exits.Add(mark.SceneObject);
            }
        }
    }

    /// <summary>A block layer broke: the square shows what is left; returns the square's object, or null.</summary>
    public SceneObject? Hit(Cell cell, int layersLeft)
    {
        SquareView? square = _byCell[(cell.Row * _cols) + cell.Col];
        if (square == null)
        {
            return null;
        }

        square.Square.BlockLayers = layersLeft;
        Show(square);
        return square.Object;
    }

    private void Show(SquareView square)
    {
        int layers = square.Square.BlockLayers;
        square.Block.Enabled = layers > 0;
        square.Block.Sprite = layers >= 2 ? _block2 : _block1;
    }
}
