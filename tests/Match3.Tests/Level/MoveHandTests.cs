/*
 * Follows the hand that points at a move on shipped levels 2, 3 and 4, through one long run in a
 * single fixture. The steps build on each other: the hand is left alone, then obeyed, and what
 * that stored decides what the last loop sees.
 */
using Match3.AutoPlay;
using Match3.Board;
using Match3.Level;
using Platform.Storage;

namespace Match3.Tests.Level;

public sealed class MoveHandTests
{
    [Fact]
    public void The_first_levels_point_at_a_good_move_until_the_first_move_once_per_profile()
    {
        using var fixture = new LevelFixture(shipped: true);
        fixture.StartPlaying(2, seed: 1);
        // Waits longer than a hint needs, so the missing hint below is the hand's doing and not a
        // matter of time.
        Step(fixture, BoardView.HINT_DELAY + 1f);

        Assert.True(fixture.Board.HandShown);
        // Its gesture, frame after frame, makes no garbage.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One full slide and rest, measured only after the hand is up, so the cost of showing it
        // does not count.
        Step(fixture, MoveHand.SLIDE_TIME + MoveHand.REST_TIME);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Move move = fixture.Board.HandMove;
        Assert.True(fixture.Board.Engine!.IsValidMove(move.From, move.To));
        Assert.False(fixture.Board.HintShown, "a hint beside the hand");

        // Leaving before a move keeps it for the next time.
        fixture.StartPlaying(2, seed: 1);
        Step(fixture, 0.5f);
        Assert.True(fixture.Board.HandShown);
        // The swap goes straight to the board and not through the auto-player, which is off here.
        Assert.Equal(SwapResult.Resolved, fixture.Board.RequestSwap(fixture.Board.HandMove.From, fixture.Board.HandMove.To));
        Assert.False(fixture.Board.HandShown);
        fixture.Settle();
        Step(fixture, 0.5f);
        Assert.False(fixture.Board.HandShown);
        Assert.Equal(1, Prefs.GetInt(MoveHand.SeenKey(2)));

        // Level 2 was obeyed above and stays without a hand, level 3 is new and shows it, and
        // level 4 has none.
        var shown = new List<bool>();
        foreach (int level in new[] { 2, 3, 4 })
        {
            fixture.StartPlaying(level, seed: 1);
            Step(fixture, 0.5f);
            shown.Add(fixture.Board.HandShown);
        }

        Assert.Equal([false, true, false], shown);
    }

    /// <summary>
    /// Steps whole frames only: the cast drops a last partial frame, so slightly less than the
    /// given time can pass.
    /// </summary>
    private static void Step(LevelFixture fixture, float seconds)
    {
        for (int i = 0; i < (int)(seconds / HeadlessGame.FRAME); i++)
        {
            fixture.Game.World.Step(HeadlessGame.FRAME);
        }
    }
}
