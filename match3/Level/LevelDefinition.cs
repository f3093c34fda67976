using Platform.Level;

namespace Match3.Level;

/// <summary>A level read and checked: its number, layout and target records (the templates).</summary>
public sealed class LevelDefinition
{
    internal LevelDefinition(int number, LevelLayout layout, TargetLevel targets, char[,] cells)
    {
        Number = number;
        Layout = layout;
        Targets = targets;
        _cells = cells;
    }

    private readonly char[,] _cells;

    public int Number { get; }

    public LevelLayout Layout { get; }

    public TargetLevel Targets { get; }

    public int Rows => _cells.GetLength(0);

    public int Cols => _cells.GetLength(1);

    /// <summary>The layout character of a cell (row 0 is the top row).</summary>
    public char Cell(int row, int col) => _cells[row, col];

    public bool IsHole(int row, int col) => _cells[row, col] == LevelLayout.HOLE;

    public int BlockLayersAt(int row, int col) => _cells[row, col] switch
    {
        LevelLayout.BLOCK_1 => 1,
        LevelLayout.BLOCK_2 => 2,
        _ => 0,
    };

    public IngredientKind IngredientAt(int row, int col) => _cells[row, col] switch
    {
        LevelLayout.INGREDIENT_1 => IngredientKind.Ingredient1,
        LevelLayout.INGREDIENT_2 => IngredientKind.Ingredient2,
        _ => IngredientKind.None,
    };

    /// <summary>Block layers on the board at the start.</summary>
    public int BlockLayers
    {
        get
        {
            int layers = 0;
            for (int r = 0; r < Rows; r++)
            {
                for (int c = 0; c < Cols; c++)
                {
                    layers += BlockLayersAt(r, c);
                }
            }

            return layers;
        }
    }
}
