/*
 * Paints the board squares and ice by handing the canvas signed-distance lambdas, negative inside
 * a shape, from back to front, since each call blends over what is already there. Adding to a
 * distance shrinks the shape, which is how the insets here are made. Both methods depend only on
 * their arguments and keep nothing between calls.
 */
using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>Board squares in two tones and the ice blocks laid over them, in a 2 x 2 unit square filling the cell.</summary>
internal static class Board
{
    public const float UNITS = 2f;

    public static void Square(Canvas c, bool alternate)
    {
        Rgba top = alternate ? Rgba.Hex(0x3A4C9A, 0.78f) : Rgba.Hex(0x2C3B80, 0.78f);
        Rgba bottom = alternate ? Rgba.Hex(0x33448C, 0.78f) : Rgba.Hex(0x263470, 0.78f);
        Shape cell = (x, y) => Sdf.Box(x, y, 0.985f, 0.985f, 0.08f);
        c.Fill(cell, Style.Vertical(top, bottom, -1f, 1f));
        // Centred 0.04 inside the edge and 0.04 wide, so the faint line covers depths 0.02 to 0.06
        // and leaves the outer rim alone.
        c.Stroke((x, y) => cell(x, y) + 0.04f, 0.04f, Rgba.White.WithAlpha(0.07f));
    }

    /// <summary>Ice: one layer is clear and thin, two layers thick and frosted with a second frame.</summary>
    public static void Ice(Canvas c, int layers)
    {
        // Anything below 2, zero included, paints the thin version.
        bool thick = layers >= 2;
        Shape slab = (x, y) => Sdf.Box(x, y, 0.93f, 0.93f, 0.18f);
        Rgba tint = thick ? Rgba.Hex(0xB8E4FF, 0.8f) : Rgba.Hex(0xD6F2FF, 0.32f);
        c.Fill(Style.Grow(slab, 0.04f), Rgba.Hex(0x4A90C8, thick ? 0.95f : 0.75f));
        c.Fill(slab, (x, y, d) =>
        {
            // With y pointing down this is 0 at the top right (1, -1) and 1 at the bottom left
            // (-1, 1), so the lighter tint lies top right.
            float t = Math.Clamp((y - x + 2f) / 4f, 0f, 1f);
            Rgba body = Rgba.Lerp(tint.Lighter(0.4f), tint, t);
            // The distance is negative inside: edge is 1 at the outline and 0 from 0.25 units
            // inwards, mixing in at most half of the white.
            float edge = 1f - Math.Clamp(-d / 0.25f, 0f, 1f);
            return Rgba.Lerp(body, Rgba.White.WithAlpha(0.9f), edge * 0.5f);
        });

        // Diagonal glints.
        c.Fill((x, y) => Sdf.Intersect(slab(x, y) + 0.1f, Sdf.Segment(x, y, -1f, 0.2f, 0.2f, -1f, 0.09f)), Rgba.White.WithAlpha(0.55f));
        c.Fill((x, y) => Sdf.Intersect(slab(x, y) + 0.1f, Sdf.Segment(x, y, -0.6f, 0.9f, 0.9f, -0.6f, 0.04f)), Rgba.White.WithAlpha(0.4f));

        // Cracks.
        Rgba crack = Rgba.Hex(0x3F7FB8, 0.55f);
        c.Fill((x, y) => Sdf.Segment(x, y, 0.55f, 0.35f, 0.25f, 0.6f, 0.018f), crack);
        c.Fill((x, y) => Sdf.Segment(x, y, 0.55f, 0.35f, 0.75f, 0.7f, 0.018f), crack);
        if (thick)
        {
            c.Stroke((x, y) => Sdf.Box(x, y, 0.66f, 0.66f, 0.12f), 0.07f, Rgba.Hex(0x4A90C8, 0.8f));
            // Covers depths 0.035 to 0.065 of the same box, starting where the blue frame's inner
            // half ends.
            c.Stroke((x, y) => Sdf.Box(x, y, 0.66f, 0.66f, 0.12f) + 0.05f, 0.03f, Rgba.White.WithAlpha(0.6f));
            c.Fill((x, y) => Sdf.Segment(x, y, -0.45f, -0.2f, -0.2f, -0.45f, 0.018f), crack);
            Style.Sparkle(c, -0.6f, -0.6f, 0.16f, 0.95f);
        }
        else
        {
            Style.Sparkle(c, -0.6f, -0.6f, 0.12f, 0.8f);
        }
    }
}
