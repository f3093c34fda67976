using System.Numerics;
using Platform.UI;

namespace Desktop.Rendering;

/// <summary>
/// Where each line of a label starts, in screen pixels (y down), for the label's rectangle
/// and alignment. Lines are one font size apart; the block of lines is placed as a whole,
/// and each line on its own horizontally.
/// </summary>
public static class TextLayout
{
    /// <param name="left">Left edge of the label's rectangle on screen.</param>
    /// <param name="top">Top edge of the label's rectangle on screen.</param>
    /// <param name="width">Rectangle width in pixels.</param>
    /// <param name="height">Rectangle height in pixels.</param>
    /// <param name="lineHeight">Height of one line in pixels.</param>
    /// <param name="lineWidths">Measured width of each line in pixels.</param>
    /// <param name="origins">Receives the top-left corner of each line.</param>
    public static void Place(float left, float top, float width, float height, TextAnchor alignment, float lineHeight, ReadOnlySpan<float> lineWidths, Span<Vector2> origins)
    {
        (int column, int row) = Split(alignment);
        float blockHeight = lineHeight * lineWidths.Length;
        float y = top + (row * (height - blockHeight) * 0.5f);
        for (int i = 0; i < lineWidths.Length; i++)
        {
            float x = left + (column * (width - lineWidths[i]) * 0.5f);
            origins[i] = new Vector2(x, y + (i * lineHeight));
        }
    }

    /// <summary>Column 0 left, 1 centre, 2 right; row 0 top, 1 middle, 2 bottom.</summary>
    private static (int Column, int Row) Split(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        TextAnchor.LowerRight => (2, 2),
        _ => (0, 0),
    };
}
