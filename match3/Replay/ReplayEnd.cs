using Match3.Board;
using Match3.Level;

namespace Match3.Replay;

/// <summary>Where a level stood when it ended: what a replay must reach again.</summary>
/// <param name="LimitLeft">Moves or whole seconds left; for a win, those left when the targets were reached (before the bonus took them).</param>
/// <param name="Board">The board as <see cref="BoardText.Format"/> writes it, one line per row.</param>
public sealed record ReplayEnd(ReplayOutcome Outcome, int Score, int LimitLeft, int Stars, string Board)
{
    /// <summary>Where the level of <paramref name="manager"/> stands now.</summary>
    public static ReplayEnd Of(LevelManager manager, ReplayOutcome outcome)
    {
        BoardGrid? board = manager.Screen?.Board?.Engine?.Board;
        int left = outcome == ReplayOutcome.Win ? manager.LimitLeftAtWin : manager.Limit;
        return new ReplayEnd(outcome, manager.Score, left, manager.Stars, board != null ? BoardText.Format(board) : "#\n");
    }
}
