using System.Numerics;

namespace Match3.Level;

/// <summary>
/// Turns pointer and key input on the board into swap commands: a drag from a cell towards a
/// neighbour, a click on a cell then on a neighbour, or the keyboard cursor (arrows move it,
/// Enter or Space picks a cell and then swaps it with a neighbour). Cells are found from
/// points in the board's own units (origin at the lower-left corner, y up, one unit a cell).
/// </summary>
public sealed class BoardInput
{
    /// <summary>How far (in cells) a drag goes before it swaps.</summary>
    public const float DRAG_THRESHOLD = 0.45f;

    private int _pressRow = -1;
    private int _pressCol = -1;
    private Vector2 _pressPoint;
    private bool _dragUsed;

    /// <summary>Called with (row, col, row2, col2) for each swap asked for; rows count from the top.</summary>
    public Action<int, int, int, int>? Swap { get; set; }

    /// <summary>Called with (row, col) for a click that picks one cell (the hammer takes these).</summary>
    public Func<int, int, bool>? CellPicked { get; set; }

    public int Rows { get; private set; }

    public int Cols { get; private set; }

    /// <summary>The cell picked by a first click or the keyboard, or -1.</summary>
    public int SelectedRow { get; private set; } = -1;

    public int SelectedCol { get; private set; } = -1;

    public int CursorRow { get; private set; }

    public int CursorCol { get; private set; }

    /// <summary>Whether the keyboard has been used, so the cursor is worth showing.</summary>
    public bool CursorShown { get; private set; }

    public bool HasSelection => SelectedRow >= 0;

    /// <summary>Which cells exist (false for a hole).</summary>
    public Func<int, int, bool>? IsCell { get; set; }

    public void Reset(int rows, int cols)
    {
        Rows = rows;
        Cols = cols;
        ClearSelection();
        _pressRow = -1;
        CursorRow = rows / 2;
        CursorCol = cols / 2;
        CursorShown = false;
    }

    public void ClearSelection()
    {
        SelectedRow = -1;
        SelectedCol = -1;
    }

    public void PointerDown(Vector2 boardPoint)
    {
        _dragUsed = false;
        if (!CellAt(boardPoint, out int row, out int col))
        {
            _pressRow = -1;
            ClearSelection();
            return;
        }

        _pressRow = row;
        _pressCol = col;
        _pressPoint = boardPoint;
    }

    public void PointerDrag(Vector2 boardPoint)
    {
        if (_pressRow < 0 || _dragUsed)
        {
            return;
        }

        Vector2 d = boardPoint - _pressPoint;
        if (MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) < DRAG_THRESHOLD)
        {
            return;
        }

        // Board y is up, rows count down.
        (int dr, int dc) = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (0, d.X > 0 ? 1 : -1) : (d.Y > 0 ? -1 : 1, 0);
        _dragUsed = true;
        ClearSelection();
        Ask(_pressRow, _pressCol, _pressRow + dr, _pressCol + dc);
    }

    public void PointerUp(Vector2 boardPoint)
    {
        int pressRow = _pressRow;
        int pressCol = _pressCol;
        _pressRow = -1;
        if (pressRow < 0 || _dragUsed)
        {
            return;
        }

        if (!CellAt(boardPoint, out int row, out int col) || row != pressRow || col != pressCol)
        {
            return;
        }

        Click(row, col);
    }

    /// <summary>The arrow keys: move the cursor one cell, staying on the board.</summary>
    public void MoveCursor(int dRow, int dCol)
    {
        CursorShown = true;
        int row = Math.Clamp(CursorRow + dRow, 0, Rows - 1);
        int col = Math.Clamp(CursorCol + dCol, 0, Cols - 1);
        // Step over holes in the same direction.
        while (!Exists(row, col) && row + dRow >= 0 && row + dRow < Rows && col + dCol >= 0 && col + dCol < Cols && (dRow != 0 || dCol != 0))
        {
            row += dRow;
            col += dCol;
        }

        if (Exists(row, col))
        {
            CursorRow = row;
            CursorCol = col;
        }
    }

    /// <summary>Enter or Space: pick the cursor's cell, or swap it with the picked neighbour.</summary>
    public void Submit()
    {
        CursorShown = true;
        Click(CursorRow, CursorCol);
    }

    private void Click(int row, int col)
    {
        if (CellPicked?.Invoke(row, col) == true)
        {
            ClearSelection();
            return;
        }

        if (!HasSelection)
        {
            SelectedRow = row;
            SelectedCol = col;
            return;
        }

        int fromRow = SelectedRow;
        int fromCol = SelectedCol;
        ClearSelection();
        if (Math.Abs(fromRow - row) + Math.Abs(fromCol - col) == 1)
        {
            Ask(fromRow, fromCol, row, col);
        }
        else if (fromRow != row || fromCol != col)
        {
            // A far cell starts a new pick instead.
            SelectedRow = row;
            SelectedCol = col;
        }
    }

    private void Ask(int row, int col, int row2, int col2)
    {
        if (Exists(row, col) && Exists(row2, col2))
        {
            Swap?.Invoke(row, col, row2, col2);
        }
    }

    private bool Exists(int row, int col) => row >= 0 && row < Rows && col >= 0 && col < Cols && (IsCell?.Invoke(row, col) ?? true);

    private bool CellAt(Vector2 p, out int row, out int col)
    {
        col = (int)MathF.Floor(p.X);
        row = Rows - 1 - (int)MathF.Floor(p.Y);
        return p.X >= 0 && p.Y >= 0 && Exists(row, col);
    }
}
