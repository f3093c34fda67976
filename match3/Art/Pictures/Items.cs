/*
 * Paints the board's pieces and the marks that turn them into specials. ShapeOf and ColorOf are
 * parallel tables keyed by the same colour number; Item joins the two, and ColorBomb takes its
 * dots from the colour table. The other painters build their own outlines and hand them to the
 * Style helpers or straight to the canvas. Everything is drawn back to front, so later calls cover
 * earlier ones.
 */
using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>
/// Board items, ingredients and the marks of specials, drawn in a 2 x 2 unit square. Each colour
/// has its own outline shape so the board reads without colour.
/// </summary>
internal static class Items
{
    public const float UNITS = 2f;

    /// <summary>The outline shape of item colour 1 to 6.</summary>
    public static Shape ShapeOf(int color) => color switch
    {
        1 => (x, y) => Sdf.Heart(x, y + 0.04f, 1.2f) - 0.02f,
        2 => (x, y) => Sdf.Box(x, y, 0.62f, 0.62f, 0.1f),
        3 => (x, y) => Sdf.Star(x, y + 0.04f, 0.86f, 0.52f) - 0.04f,
        4 => (x, y) => Sdf.Triangle(x, y - 0.14f, 0.76f) - 0.08f,
        5 => (x, y) => Sdf.Rhombus(x, y, 0.64f, 0.86f) - 0.03f,
        6 => (x, y) => Sdf.Hexagon(x, y, 0.7f) - 0.03f,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "Item colours run from 1 to 6."),
    };

    /// <summary>
    /// Accepts the same numbers as ShapeOf, which Item relies on, and ColorBomb counts on 1 to 6
    /// being present. A new colour needs an entry in both tables.
    /// </summary>
    public static Rgba ColorOf(int color) => color switch
    {
        1 => Rgba.Hex(0xE8283A),
        2 => Rgba.Hex(0xFF8A1C),
        3 => Rgba.Hex(0xFFD21F),
        4 => Rgba.Hex(0x3CC43C),
        5 => Rgba.Hex(0x2A8CF0),
        6 => Rgba.Hex(0xA646E0),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "Item colours run from 1 to 6."),
    };

    public static void Item(Canvas c, int color)
    {
        // A number outside 1 to 6 throws here, before anything is painted.
        Shape shape = ShapeOf(color);
        Style.Glossy(c, shape, ColorOf(color));

        // A small inner motif repeats the shape, so the face of each item carries its identity too.
        Shape inner = (x, y) => (shape(x / 0.34f, (y - 0.08f) / 0.34f) * 0.34f);
        // The motif is the outline at 0.34 of its size, moved down 0.08. Multiplying the distance
        // back by 0.34 keeps it in picture units; without that its edge would be smoothed over
        // about a third of a pixel.
        c.Fill(inner, Rgba.White.WithAlpha(0.16f));
    }

    /// <summary>Two cherries on forked stems with a leaf.</summary>
    public static void Cherry(Canvas c)
    {
        Rgba red = Rgba.Hex(0xC8102E);
        Rgba stem = Rgba.Hex(0x5B8C2A);
        // Both stems start at the fork (0.08, -0.72) and end inside the cherries, which are
        // painted later and hide the ends.
        Shape stems = (x, y) => MathF.Min(
            Sdf.Segment(x, y, -0.34f, 0.2f, 0.08f, -0.72f, 0.05f),
            Sdf.Segment(x, y, 0.36f, 0.28f, 0.08f, -0.72f, 0.05f));
        c.Soft(Style.Offset(stems, 0.02f, 0.05f), Rgba.Black.WithAlpha(0.25f), 0.05f);
        c.Fill(Style.Grow(stems, 0.035f), stem.Darker(0.6f));
        c.Fill(stems, stem);
        Shape leaf = (x, y) =>
        {
            (float lx, float ly) = Sdf.Rotate(x - 0.34f, y + 0.66f, 0.5f);
            // The overlap of two circles of radius 0.3, set 0.22 either side of the axis, is a
            // pointed leaf 0.16 thick and about 0.41 long.
            return Sdf.Intersect(Sdf.Circle(lx, ly - 0.22f, 0.3f), Sdf.Circle(lx, ly + 0.22f, 0.3f));
        };
        Style.Icon(c, leaf, Rgba.Hex(0x4CB848), 0.04f);
        c.Fill(
            (x, y) =>
            {
                (float lx, float ly) = Sdf.Rotate(x - 0.34f, y + 0.66f, 0.5f);
                // The vein uses the leaf's centre and angle again, so the two transforms have to
                // change together.
                return Sdf.Segment(lx, ly, -0.3f, 0f, 0.3f, 0f, 0.015f);
            },
            Rgba.Hex(0x2E7A2A));
        Style.Glossy(c, (x, y) => Sdf.Circle(x + 0.34f, y - 0.36f, 0.34f), red, 0.5f, sparkle: false);
        Style.Glossy(c, (x, y) => Sdf.Circle(x - 0.36f, y - 0.44f, 0.34f), red.Lighter(0.05f), 0.5f, sparkle: false);
        Style.Sparkle(c, -0.45f, 0.26f, 0.08f, 0.9f);
        Style.Sparkle(c, 0.25f, 0.18f, 0.08f, 0.9f);
    }

    /// <summary>An acorn: a round nut under a textured cap with a short stalk.</summary>
    public static void Acorn(Canvas c)
    {
        // The small circle near the bottom is blended into the ellipse to form the nut's tip.
        Shape nut = (x, y) => Sdf.SmoothUnion(Sdf.Ellipse(x, y - 0.2f, 0.52f, 0.55f), Sdf.Circle(x, y - 0.72f, 0.05f), 0.2f);
        Style.Glossy(c, nut, Rgba.Hex(0xC98A3E), 0.8f, sparkle: false);
        // Only what lies above y = 0.08 is kept, giving the cap a straight brim across the nut.
        Shape cap = (x, y) => Sdf.Intersect(Sdf.Ellipse(x, y + 0.12f, 0.66f, 0.42f), y - 0.08f);
        Rgba capColor = Rgba.Hex(0x7A4B22);
        c.Soft(Style.Offset(cap, 0f, 0.06f), Rgba.Black.WithAlpha(0.35f), 0.05f);
        c.Fill(Style.Grow(cap, 0.05f), capColor.Darker(0.6f));
        c.Fill(cap, (x, y, d) =>
        {
            // Cross-hatched scales.
            float u = (x + y) * 9f, v = (x - y) * 9f;
            // The distance to the nearest diagonal grid line, 0 on a line and at most 0.5 between
            // lines. At (0.1, 0) both u and v are 0.9, so hatch is 0.1 and the colour is 0.6 of
            // the way from groove to scale.
            float hatch = MathF.Min(MathF.Abs(u - MathF.Round(u)), MathF.Abs(v - MathF.Round(v)));
            Rgba body = Rgba.Lerp(capColor.Lighter(0.25f), capColor.Darker(0.2f), Math.Clamp((y + 0.5f) / 0.6f, 0f, 1f));
            return Rgba.Lerp(body.Darker(0.35f), body, Math.Clamp(hatch * 6f, 0f, 1f));
        });
        Shape stalk = (x, y) => Sdf.Segment(x, y, 0f, -0.5f, 0.1f, -0.8f, 0.06f);
        c.Fill(Style.Grow(stalk, 0.04f), capColor.Darker(0.6f));
        c.Fill(stalk, capColor.Lighter(0.1f));
        c.Fill((x, y) => Sdf.Intersect(Sdf.Ellipse(x + 0.15f, y + 0.2f, 0.35f, 0.12f), y - 0.05f), Rgba.White.WithAlpha(0.25f));
    }

    /// <summary>Stripes across the item with arrow heads at both ends; vertical when <paramref name="vertical"/>.</summary>
    public static void LineMark(Canvas c, bool vertical)
    {
        // The swap for a vertical mark changes only this lambda's own copies of x and y, so one
        // horizontal layout serves both directions.
        Shape bars = (x, y) =>
        {
            if (vertical)
            {
                (x, y) = (y, x);
            }

            float stripes = MathF.Min(Sdf.Box(x, y - 0.17f, 0.62f, 0.055f, 0.05f), Sdf.Box(x, y + 0.17f, 0.62f, 0.055f, 0.05f));
            float ax = MathF.Abs(x);
            // Taking the absolute x mirrors one arrow head to both ends, placed around x = ±0.78.
            float head = Sdf.Triangle(y, -(ax - 0.78f), 0.2f) - 0.02f;
            return MathF.Min(stripes, head);
        };
        c.Soft(bars, Rgba.Hex(0x202040).WithAlpha(0.7f), 0.08f);
        c.Fill(Style.Grow(bars, 0.04f), Rgba.Hex(0x1C1C3A).WithAlpha(0.85f));
        // The brush receives the canvas's own coordinates, not the swapped ones, so a vertical
        // mark is still shaded from top to bottom.
        c.Fill(bars, Style.Vertical(Rgba.White, Rgba.Hex(0xDDE8FF), -0.3f, 0.3f));
    }

    /// <summary>A glowing gold ring with four studs, drawn over an item that will blow up its neighbours.</summary>
    public static void BombMark(Canvas c)
    {
        Shape ring = (x, y) => Sdf.Ring(x, y, 0.8f, 0.12f);
        c.Soft(ring, Rgba.Hex(0xFFF2A0).WithAlpha(0.8f), 0.12f);
        c.Fill(Style.Grow(ring, 0.035f), Rgba.Hex(0x5A3A00));
        c.Fill(ring, (x, y, _) => Rgba.Lerp(Rgba.Hex(0xFFF6B0), Rgba.Hex(0xE09A10), Math.Clamp((y + 0.8f) / 1.6f, 0f, 1f)));
        for (int i = 0; i < 4; i++)
        {
            // The extra eighth of a turn puts the studs on the diagonals, at about (±0.57, ±0.57)
            // on the ring's radius of 0.8.
            float a = (i * MathF.PI / 2f) + (MathF.PI / 4f);
            float sx = MathF.Cos(a) * 0.8f, sy = MathF.Sin(a) * 0.8f;
            Style.Glossy(c, (x, y) => Sdf.Circle(x - sx, y - sy, 0.11f), Rgba.Hex(0xFFC21A), 0.15f, sparkle: false);
        }
    }

    /// <summary>A dark glossy sphere covered with dots of every item colour.</summary>
    public static void ColorBomb(Canvas c)
    {
        Shape ball = (x, y) => Sdf.Circle(x, y, 0.76f);
        c.Soft(Style.Offset(ball, 0.02f, 0.07f), Rgba.Black.WithAlpha(0.4f), 0.08f);
        c.Fill(Style.Grow(ball, 0.05f), Rgba.Hex(0x140A24));
        c.Fill(ball, (x, y, d) =>
        {
            // Swirl of all six colours, shaded as a sphere.
            float a = MathF.Atan2(y, x) / (2f * MathF.PI);
            float r = Sdf.Length(x, y) / 0.76f;
            // Adding the radius to the angle shifts the hue by 0.35 between centre and rim,
            // bending straight sectors into a swirl.
            Rgba hue = Rgba.Hue(a + (r * 0.35f), 0.85f, 1f);
            // Light comes from the top left: full brightness where x + y is -0.6 or less, falling
            // towards 0.45 at the lower right.
            float shade = 1f - (0.55f * Math.Clamp((x + y + 0.6f) / 1.8f, 0f, 1f));
            // White at the centre, reaching the pure hue at r = 0.625.
            Rgba body = Rgba.Lerp(Rgba.White, hue, Math.Clamp(r * 1.6f, 0f, 1f)).Darker(1f - shade);
            return body;
        });
        // Counts on across both rings, so the inner six dots take colours 1 to 6 and the outer ten
        // take 1 to 6 and then 1 to 4.
        int dots = 0;
        for (int ring = 0; ring < 2; ring++)
        {
            int count = ring == 0 ? 6 : 10;
            float rr = ring == 0 ? 0.3f : 0.56f;
            for (int i = 0; i < count; i++)
            {
                // The outer ring is turned by half of its own step, which staggers its dots
                // against the inner ones.
                float a = ((i + (ring * 0.5f)) * 2f * MathF.PI / count) + 0.3f;
                float dx = MathF.Cos(a) * rr, dy = MathF.Sin(a) * rr;
                Rgba dot = ColorOf((dots++ % 6) + 1);
                // The box limits the work to pixels near the dot. It has to enclose the whole dot,
                // as pixels well outside it are not visited; 0.2 leaves ample room around the
                // radius of 0.085.
                c.Fill((x, y) => Sdf.Circle(x - dx, y - dy, 0.085f), dot.Darker(0.5f), dx - 0.2f, dy - 0.2f, dx + 0.2f, dy + 0.2f);
                c.Fill((x, y) => Sdf.Circle(x - dx, y - dy, 0.065f), Style.Radial(dx - 0.02f, dy - 0.02f, 0.07f, dot.Lighter(0.6f), dot), dx - 0.2f, dy - 0.2f, dx + 0.2f, dy + 0.2f);
            }
        }

        // The highlight's opacity is 0.6 at y = -0.7 and falls by 0.9 per unit, until the floor of
        // 0.03 is reached at about y = -0.07.
        c.Fill(
            (x, y) => Sdf.Intersect(Sdf.Circle(x, y, 0.66f), Sdf.Ellipse(x + 0.06f, y + 0.36f, 0.52f, 0.32f)),
            (_, y, _) => Rgba.White.WithAlpha(Math.Clamp(0.6f - ((y + 0.7f) * 0.9f), 0.03f, 0.6f)));
        Style.Sparkle(c, -0.34f, -0.42f, 0.14f, 1f);
    }
}
