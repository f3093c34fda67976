/*
 * Makes the hinted move of a shipped level through real pointer or key events, once for each way
 * of input, and checks that all three give the same swap and cost one move. The test takes the
 * move from the engine's hint, pushes the input, steps the world so that it is handled and then
 * lets the board settle. Walk brings the keyboard cursor to a cell.
 */
using Match3.Board;
using Platform.Input;
using Platform.Level;
using Platform.UI;

namespace Match3.Tests.Level;

public sealed class BoardInputPathTests
{
    public enum Way
    {
        Drag,
        TwoClicks,
        Keys,
    }

    [Theory]
    [InlineData(Way.Drag)]
    [InlineData(Way.TwoClicks)]
    [InlineData(Way.Keys)]
    public void A_drag_two_clicks_and_the_keyboard_each_make_the_hinted_move_on_the_real_board(Way way)
    {
        using var fixture = new LevelFixture(shipped: true);
        fixture.StartPlaying(2, seed: 9);
        Assert.True(fixture.Board.Engine!.TryFindHint(out Move move));
        // Read before the input, since the swap itself takes one off the limit.
        int moves = fixture.Manager.Limit;

        switch (way)
        {
            case Way.Drag:
                PointerInput.PushDown(fixture.Board.CellScreenPoint(move.From));
                PointerInput.PushMove(fixture.Board.CellScreenPoint(move.To));
                PointerInput.PushUp(fixture.Board.CellScreenPoint(move.To));
                break;
            case Way.TwoClicks:
                PointerInput.PushClick(fixture.Board.CellScreenPoint(move.From));
                PointerInput.PushClick(fixture.Board.CellScreenPoint(move.To));
                break;
            case Way.Keys:
                // The cursor starts in the middle of the board.
                Walk(fixture, fixture.Board.Rows / 2, fixture.Board.Cols / 2, move.From);
                KeyInput.Push(KeyCode.Enter);
                // Enter has to be handled at From before the cursor walks on, so it gets a world
                // step of its own.
                fixture.Game.World.Step(0.02f);
                Walk(fixture, move.From.Row, move.From.Col, move.To);
                KeyInput.Push(KeyCode.Space);
                break;
        }

        fixture.Game.World.Step(0.02f);

        Assert.True(fixture.Board.Busy, "the move should be playing");
        Assert.Equal(BoardEventKind.Swapped, fixture.Board.LastEvents[0].Kind);
        Assert.Equal((move.From, move.To), (fixture.Board.LastEvents[0].Cell, fixture.Board.LastEvents[0].Other));
        Assert.Equal(moves - 1, fixture.Manager.Limit);
        fixture.Settle();
        Assert.Equal(GameState.Playing, fixture.Manager.State);
    }

    /// <summary>
    /// Goes through the rows first, then the columns, with one key and one step a cell: from row 4
    /// to row 2 the sign is -1, so Up is pushed twice. The count assumes that each key moves the
    /// cursor exactly one cell, so the path must have no holes.
    /// </summary>
    private static void Walk(LevelFixture fixture, int row, int col, Cell to)
    {
        for (; row != to.Row; row += Math.Sign(to.Row - row))
        {
            KeyInput.Push(to.Row > row ? KeyCode.Down : KeyCode.Up);
            fixture.Game.World.Step(0.02f);
        }

        for (; col != to.Col; col += Math.Sign(to.Col - col))
        {
            KeyInput.Push(to.Col > col ? KeyCode.Right : KeyCode.Left);
            fixture.Game.World.Step(0.02f);
        }
    }
}
