namespace Match3.Board;

/// <summary>A position on the board; row 0 is the top row, column 0 the left column.</summary>
public readonly record struct Cell(int Row, int Col)
{
    /// <summary>True when the two cells share a side.</summary>
    public bool IsNeighbourOf(Cell other) => Math.Abs(Row - other.Row) + Math.Abs(Col - other.Col) == 1;

    public override string ToString() => $"({Row},{Col})";
}
