/*
 * Paints the neutral pieces of the interface in layers, from shadow or lower edge up to highlight.
 * Panel, Button and Bar measure themselves by the canvas's half-height, so they fit wide pictures,
 * while the circle, dot and spark use fixed radii around the centre. Nothing is kept between
 * calls.
 */
using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>
/// White panels and buttons that screens tint, a plain circle, the map path dot and the flying
/// spark. Corners are rounded gently so the pictures still look right when stretched.
/// </summary>
internal static class Interface
{
    public const float UNITS = 2f;

    public static void Panel(Canvas c)
    {
        // The width is fixed by the canvas's units but the height follows its proportions: 2 units
        // across 256 x 64 pixels gives 0.25.
        float hh = c.HalfHeight;
        Shape panel = (x, y) => Sdf.Box(x, y, 0.97f, hh - 0.03f, 0.2f);
        c.Fill(Style.Offset(panel, 0f, 0.02f), Rgba.Hex(0x9A9A9A));
        // Shrunk by 0.02 and not shifted, so the grey copy beneath shows as a rim that is thickest
        // at the bottom.
        c.Fill(Style.Grow(panel, -0.02f), Style.Vertical(Rgba.White, Rgba.Hex(0xEDEDED), -hh, hh));
        c.Stroke((x, y) => panel(x, y) + 0.05f, 0.012f, Rgba.White.WithAlpha(0.9f));
    }

    public static void Button(Canvas c)
    {
        float hh = c.HalfHeight;
        Shape pill = (x, y) => Sdf.Box(x, y, 0.97f, hh - 0.05f, hh * 0.55f);
        c.Fill(Style.Offset(pill, 0f, 0.04f), Rgba.Hex(0x8C8C8C));
        c.Fill(Style.Offset(pill, 0f, -0.01f), Style.Vertical(Rgba.White, Rgba.Hex(0xD6D6D6), -hh, hh));
        // The shine is the pill's face set 0.06 inwards and cut just above the middle, at y =
        // -0.05 of the half-height.
        c.Fill(
            (x, y) => Sdf.Intersect(pill(x, y + 0.01f) + 0.06f, y + (hh * 0.05f)),
            Rgba.White.WithAlpha(0.55f));
    }

    /// <summary>A bar with round ends and a light top edge.</summary>
    public static void Bar(Canvas c)
    {
        float hh = c.HalfHeight;
        // A corner radius equal to the half-height makes the ends round; one pixel is left free
        // above and below for the smoothed edge.
        Shape bar = (x, y) => Sdf.Box(x, y, 0.99f, hh - c.Pixel, hh - c.Pixel);
        c.Fill(bar, Style.Vertical(Rgba.White, Rgba.Hex(0xCFCFCF), -hh, hh));
        Shape inner = Style.Grow(bar, -hh * 0.3f);
        c.Fill((x, y) => Sdf.Intersect(inner(x, y), y + (hh * 0.1f)), Rgba.White.WithAlpha(0.6f));
    }

    public static void Circle(Canvas c) => c.Fill((x, y) => Sdf.Circle(x, y, 0.985f), Rgba.White);

    public static void MapDot(Canvas c)
    {
        Shape dot = (x, y) => Sdf.Circle(x, y, 0.7f);
        c.Soft(Style.Offset(dot, 0f, 0.12f), Rgba.Black.WithAlpha(0.3f), 0.12f);
        // The brown rim reaches 0.82 from the centre, and the pale dot painted next leaves 0.12 of
        // it showing.
        c.Fill(Style.Grow(dot, 0.12f), Rgba.Hex(0xA8783C));
        c.Fill(dot, Style.Vertical(Rgba.Hex(0xFFFBEA), Rgba.Hex(0xF2DFA8), -0.7f, 0.7f));
    }

    public static void Spark(Canvas c)
    {
        c.Soft((x, y) => Sdf.Circle(x, y, 0.25f), Rgba.Hex(0xFFF6C8).WithAlpha(0.7f), 0.5f);
        Style.Sparkle(c, 0f, 0f, 0.95f, 1f);
        c.Fill((x, y) => Sdf.Circle(x, y, 0.14f), Rgba.White);
    }
}
