/*
 * Checks the text form of boards in both directions: one sample board is parsed, inspected cell by
 * cell and formatted back, and broken texts must fail with a message that helps find the mistake.
 */
using Match3.Board;
using Platform.Level;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

public sealed class BoardTextTests
{
    [Fact]
    public void ReadsEveryKindOfCellAndWritesItBack()
    {
        var board = BoardText.Parse("R- G| B* @\ni j2 # .\nY1 P O2 R");

        Assert.Equal(Item.WithSpecial(1, Special.LineRow), board.GetItem(C(0, 0)));
        Assert.Equal(Item.WithSpecial(2, Special.LineColumn), board.GetItem(C(0, 1)));
        Assert.Equal(Item.WithSpecial(3, Special.Bomb), board.GetItem(C(0, 2)));
        Assert.Equal(Item.ColorBomb, board.GetItem(C(0, 3)));
        Assert.Equal(Item.OfIngredient(IngredientKind.Ingredient1), board.GetItem(C(1, 0)));
        Assert.Equal(new Square(true, 2), board.GetSquare(C(1, 1)));
        Assert.False(board.Exists(C(1, 2)));
        Assert.True(board.GetItem(C(1, 3)).IsEmpty);
        Assert.Equal(Item.Plain(6), board.GetItem(C(2, 2)));
        // Layers are counted, not squares: j2 has two, Y1 one and O2 two.
        Assert.Equal(5, board.BlocksLeft());
        // The written form equals the input except for the line break that Format puts after the
        // last row.
        Assert.Equal("R- G| B* @\ni j2 # .\nY1 P O2 R\n", BoardText.Format(board));
    }

    [Theory]
    [InlineData("RG\nR", "row 1 has 1 cells")]
    [InlineData("RX", "(0,1): 'X' is not an item")]
    [InlineData("R R3", "(0,1) 'R3': at most 2 block layers")]
    [InlineData("R R+", "'R+' is not an item")]
    public void BrokenTextNamesTheCell(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => BoardText.Parse(text));
        // Only a fragment is compared, so the rest of the wording may change freely.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
