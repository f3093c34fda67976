/*
 * Drives BoardInput by itself, without a scene, on a 5 by 5 board with one hole. The constructor
 * hooks Swap to a list, so each test feeds in pointer points or cursor steps and then compares the
 * swaps asked for and the selection left.
 */
using System.Numerics;
using Match3.Level;

namespace Match3.Tests.Level;

public sealed class BoardInputTests
{
    private readonly BoardInput _input = new();
    private readonly List<(int, int, int, int)> _swaps = [];

    public BoardInputTests()
    {
        _input.Reset(5, 5);
        _input.Swap = (r, c, r2, c2) => _swaps.Add((r, c, r2, c2));
        // Hole at row 2, column 4.
        _input.IsCell = (r, c) => !(r == 2 && c == 4);
    }

    // Board points: one unit a cell, y up; row 0 is the top row, so y 4.5 is row 0.
    [Theory]
    [InlineData(2.5f, 2.5f, 3.2f, 2.6f, 2, 2, 2, 3)]
    [InlineData(2.5f, 2.5f, 1.9f, 2.4f, 2, 2, 2, 1)]
    [InlineData(2.5f, 2.5f, 2.5f, 3.1f, 2, 2, 1, 2)]
    [InlineData(2.5f, 2.5f, 2.4f, 1.8f, 2, 2, 3, 2)]
    [InlineData(0.5f, 4.5f, 0.5f, 4.99f, -1, 0, 0, 0)]
    public void A_drag_past_the_threshold_swaps_with_the_neighbour_in_its_main_direction(float x, float y, float x2, float y2, int row, int col, int row2, int col2)
    {
        _input.PointerDown(new Vector2(x, y));
        _input.PointerDrag(new Vector2(x2, y2));
        // Dragging on by another cell shows that one press asks for one swap at most. In the last
        // case the first drag goes 0.49 up from row 0, towards row -1; nothing is expected
        // although this second drag goes right, so a drag off the board uses up the press.
        _input.PointerDrag(new Vector2(x2 + 1f, y2));
        _input.PointerUp(new Vector2(x2 + 1f, y2));

        if (row < 0)
        {
            Assert.Empty(_swaps);
        }
        else
        {
            Assert.Equal([(row, col, row2, col2)], _swaps);
        }
    }

    [Fact]
    public void Two_clicks_on_neighbours_swap_them_and_a_far_click_picks_anew()
    {
        // These points are row 1, column 1 and row 4, column 3: too far apart to swap, so the
        // second replaces the first as the selection.
        Click(1.5f, 3.5f);
        Click(3.5f, 0.5f);
        Assert.Empty(_swaps);
        Assert.Equal((4, 3), (_input.SelectedRow, _input.SelectedCol));

        Click(3.5f, 1.5f);

        Assert.Equal([(4, 3, 3, 3)], _swaps);
        Assert.False(_input.HasSelection);
    }

    [Fact]
    public void A_drag_towards_a_hole_or_off_the_board_asks_for_nothing()
    {
        _input.PointerDown(new Vector2(3.5f, 2.5f));
        _input.PointerDrag(new Vector2(4.5f, 2.5f));
        // No PointerUp comes before this, so a new press has to start afresh by itself.
        _input.PointerDown(new Vector2(0.5f, 0.5f));
        _input.PointerDrag(new Vector2(-0.5f, 0.5f));

        Assert.Empty(_swaps);
    }

    [Fact]
    public void The_keyboard_cursor_picks_and_swaps_and_steps_over_holes()
    {
        // Reset leaves the cursor at (2, 2). The first step reaches column 3; the second meets the
        // hole with no cell beyond it, so the cursor stays.
        _input.MoveCursor(0, 1);
        _input.MoveCursor(0, 1);
        Assert.Equal((2, 3), (_input.CursorRow, _input.CursorCol));
        _input.MoveCursor(-1, 0);
        _input.MoveCursor(0, 1);
        Assert.Equal((1, 4), (_input.CursorRow, _input.CursorCol));

        _input.Submit();
        // Down from row 1 passes the hole at row 2 and lands on row 3. The cell picked at (1, 4)
        // stays picked while the cursor moves.
        _input.MoveCursor(1, 0);
        Assert.Equal((3, 4), (_input.CursorRow, _input.CursorCol));
        _input.MoveCursor(-1, 0);
        _input.MoveCursor(0, -1);
        _input.Submit();

        Assert.Equal([(1, 4, 1, 3)], _swaps);
    }

    [Fact]
    public void A_click_taken_by_the_hammer_picks_nothing()
    {
        // Returning true takes the click. Both clicks fall on neighbours in row 0, which would
        // otherwise swap.
        _input.CellPicked = (r, c) => r == 0;

        Click(0.5f, 4.5f);
        Click(1.5f, 4.5f);

        Assert.Empty(_swaps);
        Assert.False(_input.HasSelection);
    }

    private void Click(float x, float y)
    {
        _input.PointerDown(new Vector2(x, y));
        _input.PointerUp(new Vector2(x, y));
    }
}
