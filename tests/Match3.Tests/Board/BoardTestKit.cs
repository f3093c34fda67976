using Match3.Board;

namespace Match3.Tests.Board;

/// <summary>Boards from text and short views of what a step did.</summary>
internal static class BoardTestKit
{
    public static BoardEngine Engine(string text, int seed = 1, int colors = Item.MAX_COLORS) =>
        new(BoardText.Parse(text), new Random(seed), colors);

    /// <summary>An engine that leaves cleared squares empty, so the board after a step is exact.</summary>
    public static BoardEngine NoRefill(string text) =>
        new(BoardText.Parse(text), new Random(1)) { Refill = false };

    public static string Text(BoardEngine engine) => BoardText.Format(engine.Board).TrimEnd('\n');

    /// <summary>The board text in the same compact form tests write it: one character per cell.</summary>
    public static string Compact(BoardEngine engine) => string.Join('\n',
        BoardText.Format(engine.Board).TrimEnd('\n').Split('\n').Select(line => line.Replace(" ", "", StringComparison.Ordinal)));

    public static Cell C(int row, int col) => new(row, col);

    public static IEnumerable<BoardEvent> OfKind(this List<BoardEvent> events, BoardEventKind kind) =>
        events.Where(e => e.Kind == kind);

    /// <summary>Cleared cells sorted, as "r,c" joined by spaces.</summary>
    public static string ClearedCells(this List<BoardEvent> events) => string.Join(' ',
        events.OfKind(BoardEventKind.Cleared).Select(e => e.Cell).OrderBy(c => c.Row).ThenBy(c => c.Col).Select(c => $"{c.Row},{c.Col}"));
}
