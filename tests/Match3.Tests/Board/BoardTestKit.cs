using Match3.Board;

namespace Match3.Tests.Board;

/// <summary>
/// Boards written on one line for table rows: rows are separated by '/', cells as
/// <see cref="BoardText"/> reads them ("BRY/RGR/BYP").
/// </summary>
internal static class BoardTestKit
{
    public static BoardGrid Grid(string rows) => BoardText.Parse(rows.Replace('/', '\n'));

    public static BoardEngine Engine(string rows, int seed = 1, int colors = Item.MAX_COLORS) =>
        new(Grid(rows), new Random(seed), colors);

    /// <summary>An engine that leaves cleared squares empty, so the board after a step is exact.</summary>
    public static BoardEngine NoRefill(string rows) => new(Grid(rows), new Random(1)) { Refill = false };

    /// <summary>The board in the form the tables write it: cells without spaces, rows joined by '/'.</summary>
    public static string Rows(BoardGrid board) => string.Join('/',
        BoardText.Format(board).TrimEnd('\n').Split('\n').Select(line => line.Replace(" ", "", StringComparison.Ordinal)));

    public static Cell C(int row, int col) => new(row, col);

    public static IEnumerable<BoardEvent> OfKind(this List<BoardEvent> events, BoardEventKind kind) =>
        events.Where(e => e.Kind == kind);

    /// <summary>Cells of the events of one kind (of one cascade wave if given), sorted, as "r,c r,c".</summary>
    public static string CellsOf(this List<BoardEvent> events, BoardEventKind kind, int chain = 0) => string.Join(' ',
        events.OfKind(kind).Where(e => chain == 0 || e.Chain == chain)
            .Select(e => e.Cell).OrderBy(c => c.Row).ThenBy(c => c.Col).Select(c => $"{c.Row},{c.Col}"));

    /// <summary>Cells of a list given as "r,c r,c" (rows then columns), for expected values.</summary>
    public static string Cells(params string[] ranges) => string.Join(' ', ranges);

    /// <summary>Every cell of the rectangle, in the order <see cref="CellsOf"/> writes them.</summary>
    public static string Rect(int row0, int row1, int col0, int col1) => string.Join(' ',
        from r in Enumerable.Range(row0, row1 - row0 + 1)
        from c in Enumerable.Range(col0, col1 - col0 + 1)
        select $"{r},{c}");

    /// <summary>True when no square of the board holds a ready match.</summary>
    public static bool HasNoReadyMatch(BoardGrid board)
    {
        for (var r = 0; r < board.Rows; r++)
        {
            for (var c = 0; c < board.Cols; c++)
            {
                var color = board.GetItem(C(r, c)).Color;
                if (color == 0)
                {
                    continue;
                }
                if (c + 2 < board.Cols && board.GetItem(C(r, c + 1)).Color == color && board.GetItem(C(r, c + 2)).Color == color)
                {
                    return false;
                }
                if (r + 2 < board.Rows && board.GetItem(C(r + 1, c)).Color == color && board.GetItem(C(r + 2, c)).Color == color)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
