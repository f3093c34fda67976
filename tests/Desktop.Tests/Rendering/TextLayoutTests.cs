/*
 * Checks where TextLayout.Place puts the start of each text line inside a rectangle, for the nine
 * alignments and for a block that is too tall. Place writes its results into the caller's array,
 * one origin per line width.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.UI;

namespace Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // A 200 x 100 rectangle at (10, 20) on screen, y down; two lines of 20 px, 40 and 100 px wide.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f, 10f)]
    [InlineData(TextAnchor.UpperCenter, 90f, 20f, 60f)]
    [InlineData(TextAnchor.UpperRight, 170f, 20f, 110f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, 50f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 90f, 50f, 60f)]
    [InlineData(TextAnchor.MiddleRight, 170f, 50f, 110f)]
    [InlineData(TextAnchor.LowerLeft, 10f, 80f, 10f)]
    [InlineData(TextAnchor.LowerCenter, 90f, 80f, 60f)]
    [InlineData(TextAnchor.LowerRight, 170f, 80f, 110f)]
    public void LinesArePlacedByAlignmentEachCentredOrFlushOnItsOwn(TextAnchor alignment, float firstX, float firstY, float secondX)
    {
        var origins = new Vector2[2];

        // For LowerRight the first line starts at x = 10 + 200 - 40 = 170 and y = 20 + 100 - 2 *
        // 20 = 80, and the wider second at x = 210 - 100 = 110.
        TextLayout.Place(10f, 20f, 200f, 100f, alignment, 20f, [40f, 100f], origins);

        Assert.Equal(new Vector2(firstX, firstY), origins[0]);
        Assert.Equal(new Vector2(secondX, firstY + 20f), origins[1]);
    }

    [Fact]
    public void ABlockTallerThanItsRectangleOverflowsEvenlyWhenCentred()
    {
        var origins = new Vector2[3];

        // Three lines take 60 px in a height of 30, so the block starts at (30 - 60) / 2 = -15 and
        // ends at 45, 15 px over on both sides.
        TextLayout.Place(0f, 0f, 100f, 30f, TextAnchor.MiddleCenter, 20f, [10f, 10f, 10f], origins);

        Assert.Equal(-15f, origins[0].Y);
        Assert.Equal(45f, origins[2].Y + 20f);
    }
}
