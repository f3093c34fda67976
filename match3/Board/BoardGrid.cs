using Platform.Level;

namespace Match3.Board;

/// <summary>
/// The board as plain data: a rectangle of squares (holes allowed, so any shape fits) with one
/// item per square. Row 0 is the top; items fall towards higher rows.
/// </summary>
public sealed class BoardGrid
{
    private readonly Square[] _squares;
    private readonly Item[] _items;

    public BoardGrid(int rows, int cols)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cols, 1);
        Rows = rows;
        Cols = cols;
        _squares = new Square[rows * cols];
        _items = new Item[rows * cols];
        Array.Fill(_squares, Square.Open);
    }

    public int Rows { get; }

    public int Cols { get; }

    public bool Contains(Cell cell) => cell.Row >= 0 && cell.Row < Rows && cell.Col >= 0 && cell.Col < Cols;

    /// <summary>True for a square that exists (inside the board and not a hole).</summary>
    public bool Exists(Cell cell) => Contains(cell) && _squares[Index(cell)].Exists;

    public Item GetItem(Cell cell) => _items[CheckedIndex(cell)];

    /// <summary>Puts an item on a square; a hole can hold nothing.</summary>
    public void SetItem(Cell cell, Item item)
    {
        var idx = CheckedIndex(cell);
        if (!_squares[idx].Exists && !item.IsEmpty)
        {
            throw new ArgumentException($"cell {cell} is a hole and cannot hold an item", nameof(cell));
        }
        _items[idx] = item;
    }

    public Square GetSquare(Cell cell) => _squares[CheckedIndex(cell)];

    public void SetSquare(Cell cell, Square square)
    {
        var idx = CheckedIndex(cell);
        _squares[idx] = square;
        if (!square.Exists)
        {
            _items[idx] = Item.None;
        }
    }

    /// <summary>Block layers left on the whole board.</summary>
    public int BlocksLeft()
    {
        var sum = 0;
        foreach (var square in _squares)
        {
            if (square.Exists)
            {
                sum += square.BlockLayers;
            }
        }
        return sum;
    }

    /// <summary>Ingredients of <paramref name="kind"/> on the board.</summary>
    public int CountIngredients(IngredientKind kind)
    {
        var n = 0;
        foreach (var item in _items)
        {
            if (item.Ingredient == kind && kind != IngredientKind.None)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Items of colour <paramref name="color"/> on the board.</summary>
    public int CountColor(int color)
    {
        var n = 0;
        foreach (var item in _items)
        {
            if (item.Color == color && color != 0)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The lowest existing square of a column, or -1 when the column has none.</summary>
    public int BottomRow(int col)
    {
        for (var r = Rows - 1; r >= 0; r--)
        {
            if (_squares[(r * Cols) + col].Exists)
            {
                return r;
            }
        }
        return -1;
    }

    public BoardGrid Clone()
    {
        var copy = new BoardGrid(Rows, Cols);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Copies squares and items of a board of the same size, without allocating.</summary>
    public void CopyFrom(BoardGrid other)
    {
        if (other.Rows != Rows || other.Cols != Cols)
        {
            throw new ArgumentException($"board {other.Rows}x{other.Cols} does not fit {Rows}x{Cols}", nameof(other));
        }
        Array.Copy(other._squares, _squares, _squares.Length);
        Array.Copy(other._items, _items, _items.Length);
    }

    public override string ToString() => BoardText.Format(this);

    internal Square[] Squares => _squares;

    internal Item[] Items => _items;

    internal int Index(Cell cell) => (cell.Row * Cols) + cell.Col;

    private int CheckedIndex(Cell cell) => Contains(cell)
        ? Index(cell)
        : throw new ArgumentOutOfRangeException(nameof(cell), cell, $"outside the {Rows}x{Cols} board");

    internal Cell CellOf(int index) => new(index / Cols, index % Cols);
}
