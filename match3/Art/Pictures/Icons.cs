/*
 * Paints the interface's icons from signed-distance shapes: MathF.Min joins parts, Sdf.Intersect
 * cuts them, and subtracting or adding a constant grows or shrinks the result. A finished shape
 * goes to Style.Icon for a flat look, Style.Glossy for a rounded one or Glyph for a white symbol,
 * while the gem and the empty star lay down their own layers. Calls run from back to front, so
 * their order decides what covers what. The shared fields are fixed colours, so painters do not
 * affect one another.
 */
using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>
/// Icons in a 2 x 2 unit square. Status icons carry their own colours; the glyphs used on tinted
/// buttons (settings, sound, music) are white with a dark outline so they read on any tint.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Passed as a canvas's units across, this puts x between -1 and 1; y has the same range only
    /// when the picture is square.
    /// </summary>
    public const float UNITS = 2f;

    private static readonly Rgba s_glyph = Rgba.Hex(0xFFFFFF);
    private static readonly Rgba s_glyphEdge = Rgba.Hex(0x23305E);
    private static readonly Rgba s_gold = Rgba.Hex(0xFFC61A);

    public static void Tick(Canvas c) =>
        Style.Icon(c, (x, y) => MathF.Min(Sdf.Segment(x, y, -0.55f, 0.02f, -0.15f, 0.45f, 0.15f), Sdf.Segment(x, y, -0.15f, 0.45f, 0.6f, -0.5f, 0.15f)), Rgba.Hex(0x3CC43C));

    /// <summary>A gloved hand pointing up: index finger, curled fingers over the palm, thumb at the side.</summary>
    public static void Hand(Canvas c) =>
        Style.Icon(c, (x, y) =>
        {
            float finger = Sdf.Segment(x, y, -0.2f, -0.8f, -0.2f, 0.1f, 0.17f);
            float palm = Sdf.Box(x - 0.15f, y - 0.5f, 0.42f, 0.36f, 0.2f);
            // The three knuckles step down and get thinner to the right (radius 0.14, 0.13, 0.11),
            // and their lower ends sink into the palm, whose top is at y = 0.14, so the union has
            // no gaps.
            float curled = MathF.Min(Sdf.Segment(x, y, 0.07f, 0.12f, 0.07f, 0.3f, 0.14f),
                MathF.Min(Sdf.Segment(x, y, 0.31f, 0.16f, 0.31f, 0.34f, 0.13f), Sdf.Segment(x, y, 0.52f, 0.24f, 0.52f, 0.4f, 0.11f)));
            float thumb = Sdf.Segment(x, y, -0.5f, 0.32f, -0.22f, 0.62f, 0.14f);
            return MathF.Min(MathF.Min(finger, palm), MathF.Min(curled, thumb));
        }, Rgba.Hex(0xFFF1DC), 0.06f);

    /// <summary>Two chevrons pointing down, the way out for ingredients.</summary>
    public static void ExitArrow(Canvas c) =>
        Style.Icon(c, (x, y) => MathF.Min(Chevron(x, y + 0.3f), Chevron(x, y - 0.25f)), Rgba.Hex(0x5CD65C));

    /// <summary>
    /// Two strokes meeting at the tip (0, 0.22). Callers move it by shifting y: passing y + 0.3
    /// puts the tip at -0.08, and y - 0.25 puts it at 0.47.
    /// </summary>
    private static float Chevron(float x, float y) =>
        MathF.Min(Sdf.Segment(x, y, -0.55f, -0.22f, 0f, 0.22f, 0.13f), Sdf.Segment(x, y, 0f, 0.22f, 0.55f, -0.22f, 0.13f));

    public static void Cross(Canvas c) => Style.Icon(c, X(0.5f, 0.15f), Rgba.Hex(0xF03C3C));

    public static void Life(Canvas c) => Style.Glossy(c, (x, y) => Sdf.Heart(x, y + 0.02f, 0.92f), Rgba.Hex(0xF0304A));

    public static void Gem(Canvas c)
    {
        Shape gem = GemShape;
        Rgba color = Rgba.Hex(0x28C8E8);
        c.Soft(Style.Offset(gem, 0f, 0.07f), Rgba.Black.WithAlpha(0.35f), 0.07f);
        c.Fill(Style.Grow(gem, 0.06f), color.Darker(0.6f));
        c.Fill(gem, (x, y, _) =>
        {
            // Facets: a crown band on top and three pavilion faces below.
            if (y < -0.2f)
            {
                // The crown lies above y = -0.2, where the shoulders of GemShape end; its middle
                // facet, 0.5 wide, is the brightest.
                return MathF.Abs(x) < 0.25f ? color.Lighter(0.6f) : color.Lighter(0.3f);
            }

            // Dividing by the height left above y = 0.75 makes the facet borders converge towards
            // the tip: they lie at x = ±0.31 for y = -0.2, but at ±0.13 for y = 0.35.
            float face = x / (0.75f - y);
            return face < -0.33f ? color.Darker(0.05f) : face > 0.33f ? color.Darker(0.3f) : color.Lighter(0.1f);
        });
        Rgba line = color.Darker(0.35f).WithAlpha(0.6f);
        // Cutting with the gem shrunk by 0.02 keeps the ends of the girdle line off the dark rim.
        c.Fill((x, y) => Sdf.Intersect(Sdf.Box(x, y + 0.2f, 0.8f, 0.012f), gem(x, y) + 0.02f), line);
        c.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, -0.25f, -0.2f, 0f, 0.78f, 0.012f), Sdf.Segment(x, y, 0.25f, -0.2f, 0f, 0.78f, 0.012f)), line);
        Style.Sparkle(c, -0.3f, -0.38f, 0.16f, 1f);
    }

    public static void Star(Canvas c, bool filled)
    {
        // Subtracting 0.06 grows the star and rounds its points; adding 0.06 to y lifts it by that
        // much.
        Shape star = (x, y) => Sdf.Star(x, y + 0.06f, 0.9f, 0.5f) - 0.06f;
        if (filled)
        {
            Style.Glossy(c, star, s_gold);
            return;
        }

        // An empty star is a flat socket: dark rim, grey face, then a darker copy set 0.16 inwards
        // that looks sunken.
        c.Fill(Style.Grow(star, 0.06f), Rgba.Hex(0x2A2F4A, 0.9f));
        c.Fill(star, Style.Vertical(Rgba.Hex(0x5A6080), Rgba.Hex(0x424866), -0.8f, 0.8f));
        c.Fill((x, y) => star(x, y) + 0.16f, Rgba.Hex(0x363B58));
    }

    public static void Lock(Canvas c)
    {
        // The second term keeps only the part of the ring above y = -0.05, leaving an arch.
        Shape shackle = (x, y) => Sdf.Intersect(Sdf.Ring(x, y + 0.18f, 0.36f, 0.16f), y + 0.05f);
        // The legs span y from -0.12 to 0.12, so they overlap the arch's cut ends above and run
        // behind the body, whose top is at -0.06.
        Shape legs = (x, y) => MathF.Min(Sdf.Box(x - 0.36f, y - 0.0f, 0.08f, 0.12f), Sdf.Box(x + 0.36f, y - 0.0f, 0.08f, 0.12f));
        Shape both = (x, y) => MathF.Min(shackle(x, y), legs(x, y));
        Style.Icon(c, both, Rgba.Hex(0xB8C0D0), 0.06f);
        Shape body = (x, y) => Sdf.Box(x, y - 0.36f, 0.6f, 0.42f, 0.12f);
        // Painted after the shackle so that it hides the lower ends of the legs.
        Style.Glossy(c, body, s_gold, 0.8f, sparkle: false);
        c.Fill((x, y) => MathF.Min(Sdf.Circle(x, y - 0.28f, 0.11f), Sdf.Segment(x, y, 0f, 0.3f, 0f, 0.5f, 0.055f)), Rgba.Hex(0x5A3A00));
    }

    public static void Video(Canvas c)
    {
        Shape body = (x, y) => Sdf.Box(x + 0.16f, y, 0.58f, 0.46f, 0.14f);
        // A wedge from x = 0.45 to 0.9 whose half-height widens from 0.1 to 0.415. It starts 0.03
        // beyond the body's right side, a gap that the icon's 0.07 outline bridges.
        Shape lens = (x, y) => Sdf.Intersect(Sdf.Intersect(x - 0.9f, -(x - 0.45f)), MathF.Abs(y) - (0.1f + ((x - 0.45f) * 0.7f)));
        Style.Icon(c, (x, y) => MathF.Min(body(x, y), lens(x, y)), Rgba.Hex(0xE0407A));
        // Swapping the axes turns the triangle a quarter: its own y runs against x here.
        c.Fill((x, y) => Sdf.Triangle(y, (x + 0.2f) * -1f, 0.26f) - 0.04f, Rgba.White);
    }

    /// <summary>A trophy cup.</summary>
    public static void Score(Canvas c)
    {
        Shape cup = (x, y) =>
        {
            // Only the half of the ellipse below y = -0.62 is kept, giving the cup a flat rim. Its
            // bottom at 0.04 overlaps the stem, which starts at 0.02, so the parts join.
            float bowl = Sdf.Intersect(Sdf.Ellipse(x, y + 0.62f, 0.5f, 0.66f), -(y + 0.62f));
            float handles = Sdf.Intersect(MathF.Min(Sdf.Ring(x + 0.48f, y + 0.38f, 0.2f, 0.09f), Sdf.Ring(x - 0.48f, y + 0.38f, 0.2f, 0.09f)), MathF.Abs(x) - 0.75f);
            float stem = Sdf.Box(x, y - 0.2f, 0.09f, 0.18f);
            float foot = Sdf.Box(x, y - 0.48f, 0.38f, 0.12f, 0.05f);
            return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
        };
        Style.Glossy(c, cup, s_gold, 0.9f);
        Style.Glossy(c, (x, y) => Sdf.Star(x, y + 0.3f, 0.22f, 0.5f), Rgba.Hex(0xFFF2A0), 0.3f, sparkle: false);
    }

    public static void Hammer(Canvas c)
    {
        // Handle and head must share this angle, in radians; both are laid out upright in the
        // turned frame and would come apart with different turns.
        const float TURN = 0.75f;
        Shape handle = (x, y) =>
        {
            (float rx, float ry) = Sdf.Rotate(x, y, TURN);
            return Sdf.Box(rx, ry - 0.25f, 0.1f, 0.62f, 0.08f);
        };
        Shape head = (x, y) =>
        {
            (float rx, float ry) = Sdf.Rotate(x, y, TURN);
            // The small second box spans rx -0.72 to -0.52 and overlaps the main block, which
            // begins at -0.55.
            return MathF.Min(Sdf.Box(rx, ry + 0.45f, 0.55f, 0.22f, 0.06f), Sdf.Box(rx + 0.62f, ry + 0.45f, 0.1f, 0.17f, 0.04f));
        };
        Style.Icon(c, handle, Rgba.Hex(0xC88A4A), 0.06f);
        // The head goes on last, covering the top of the handle where the two overlap.
        Style.Glossy(c, head, Rgba.Hex(0x8E9AB0), 0.8f, sparkle: false);
    }

    public static void Shuffle(Canvas c)
    {
        Shape arrows = (x, y) =>
        {
            // The two arcs are each 2.4 radians long and half a turn apart, and a head sits at
            // each arc's larger angle. Their radius 0.55 has to match the one fixed in ArrowHead,
            // or the heads leave the line.
            float a = Sdf.Arc(x, y, 0.55f, 0.18f, -2.9f, -0.5f);
            float b = Sdf.Arc(x, y, 0.55f, 0.18f, 0.24f, 2.64f);
            float h1 = ArrowHead(x, y, -0.5f, 1f);
            float h2 = ArrowHead(x, y, 2.64f, 1f);
            return MathF.Min(MathF.Min(a, b), MathF.Min(h1, h2));
        };
        Style.Icon(c, arrows, Rgba.Hex(0x38A0F0), 0.06f);
    }

    public static void Settings(Canvas c)
    {
        // The teeth's turns, worked out once rather than at every sample: the same numbers Sdf.Rotate takes.
        var turns = new (float Cos, float Sin)[8];
        for (int i = 0; i < turns.Length; i++)
        {
            float angle = i * MathF.PI / 4f;
            turns[i] = (MathF.Cos(angle), MathF.Sin(angle));
        }

        Shape gear = (x, y) =>
        {
            float d = Sdf.Circle(x, y, 0.56f);
            foreach ((float cos, float sin) in turns)
            {
                // Turns the sample into the tooth's own frame, so that one upright box serves for
                // all eight teeth.
                float rx = (cos * x) + (sin * y), ry = (-sin * x) + (cos * y);
                // A tooth reaches from 0.5 to 0.82 units from the centre, so its root is sunk 0.06
                // into the disc of radius 0.56.
                d = MathF.Min(d, Sdf.Box(rx, ry + 0.66f, 0.14f, 0.16f, 0.05f));
            }

            return Sdf.Subtract(d, Sdf.Circle(x, y, 0.24f));
        };
        Glyph(c, gear);
    }

    /// <summary>Two upright bars.</summary>
    public static void Pause(Canvas c) =>
        Glyph(c, (x, y) => MathF.Min(Sdf.Box(x + 0.28f, y, 0.16f, 0.56f, 0.07f), Sdf.Box(x - 0.28f, y, 0.16f, 0.56f, 0.07f)));

    public static void Sound(Canvas c, bool on)
    {
        // The cone runs from x = -0.4 to -0.02, widening from a half-height of 0.2 to 0.485, and
        // overlaps the box, which ends at -0.34.
        Shape speaker = (x, y) => MathF.Min(
            Sdf.Box(x + 0.5f, y, 0.16f, 0.22f, 0.04f),
            Sdf.Intersect(Sdf.Intersect(-(x + 0.4f), x + 0.02f), MathF.Abs(y) - (0.2f + ((x + 0.4f) * 0.75f))));
        // Made once, not in the shape: the shape runs for every pixel.
        Shape cross = X(0.2f, 0.06f);
        // When on, two arcs open around the positive x axis; when off, the cross takes their
        // place, centred at x = 0.46.
        Shape glyph = on
            ? (x, y) => MathF.Min(speaker(x, y), MathF.Min(Sdf.Arc(x, y, 0.32f, 0.1f, -0.8f, 0.8f), Sdf.Arc(x, y, 0.6f, 0.1f, -0.85f, 0.85f)))
            : (x, y) => MathF.Min(speaker(x, y), cross(x - 0.46f, y));
        Glyph(c, glyph);
    }

    public static void Music(Canvas c, bool on)
    {
        Shape note = (x, y) =>
        {
            (float ax, float ay) = Sdf.Rotate(x + 0.42f, y - 0.42f, 0.35f);
            (float bx, float by) = Sdf.Rotate(x - 0.38f, y - 0.3f, 0.35f);
            float heads = MathF.Min(Sdf.Ellipse(ax, ay, 0.2f, 0.14f), Sdf.Ellipse(bx, by, 0.2f, 0.14f));
            // Each stem stands 0.165 to the right of its note head's centre and ends at that
            // centre's height, so it grows out of the head.
            float stems = MathF.Min(Sdf.Box(x + 0.255f, y + 0.08f, 0.045f, 0.5f), Sdf.Box(x - 0.545f, y + 0.2f, 0.045f, 0.5f));
            // A slanted strip 0.2 high, rising to the right: its middle is at y = -0.47 for x =
            // -0.3 and at -0.61 for x = 0.6, covering the tops of both stems.
            float beam = Sdf.Intersect(MathF.Abs(y + 0.54f + ((x - 0.15f) * 0.15f)) - 0.1f, MathF.Abs(x - 0.15f) - 0.45f);
            return MathF.Min(heads, MathF.Min(stems, beam));
        };
        Glyph(c, note);
        if (!on)
        {
            Shape slash = (x, y) => Sdf.Segment(x, y, -0.62f, -0.62f, 0.62f, 0.62f, 0.08f);
            // Painted over the finished note, so the dark edge separates the red slash from the
            // white beneath it.
            c.Fill(Style.Grow(slash, 0.07f), s_glyphEdge);
            c.Fill(slash, Rgba.Hex(0xF04848));
        }
    }

    public static void Close(Canvas c)
    {
        Style.Glossy(c, (x, y) => Sdf.Circle(x, y, 0.78f), Rgba.Hex(0xF04848), 1f, sparkle: false);
        Shape x = X(0.3f, 0.1f);
        c.Fill(Style.Grow(x, 0.04f), Rgba.Hex(0x8A1818));
        c.Fill(x, Rgba.White);
    }

    public static void Plus(Canvas c)
    {
        Style.Glossy(c, (x, y) => Sdf.Circle(x, y, 0.78f), Rgba.Hex(0x3CC43C), 1f, sparkle: false);
        Shape plus = (x, y) => MathF.Min(Sdf.Box(x, y, 0.42f, 0.11f, 0.06f), Sdf.Box(x, y, 0.11f, 0.42f, 0.06f));
        c.Fill(Style.Grow(plus, 0.04f), Rgba.Hex(0x1C6A1C));
        c.Fill(plus, Rgba.White);
    }

    /// <summary>
    /// Builds a shape rather than measuring one: two diagonal strokes of radius r with ends at
    /// ±reach. Make it once before painting, since calling this inside a shape would allocate for
    /// every sample.
    /// </summary>
    private static Shape X(float reach, float r) => (x, y) => MathF.Min(
        Sdf.Segment(x, y, -reach, -reach, reach, reach, r),
        Sdf.Segment(x, y, -reach, reach, reach, -reach, r));

    /// <summary>
    /// Gives the gem's distance as the largest of four half-plane distances, which is their
    /// intersection; Abs(x) mirrors the right side to the left.
    /// </summary>
    private static float GemShape(float x, float y)
    {
        // Crown: flat top with bevelled shoulders; pavilion: two lines meeting at the bottom tip.
        float top = -0.5f - y;
        // The factor 0.707 is about 1 / √2, which keeps this slanted line in true units. The
        // shoulder starts at x = 0.5 on the top edge and meets the side, x = 0.8, at y = -0.2.
        float shoulder = ((MathF.Abs(x) - y) * 0.707f) - 0.707f;
        // The weights form nearly a unit vector (0.75² + 0.66² ≈ 1), so this too is a distance.
        // The tip falls at y = 0.5 / 0.66, about 0.76.
        float pavilion = ((MathF.Abs(x) * 0.75f) + (y * 0.66f)) - 0.5f;
        float side = MathF.Abs(x) - 0.8f;
        return MathF.Max(MathF.Max(top, shoulder), MathF.Max(pavilion, side));
    }

    /// <summary>An arrow head at the end of an arc of radius 0.55 at angle a, pointing along the arc (clockwise).</summary>
    private static float ArrowHead(float x, float y, float a, float dir)
    {
        float ex = MathF.Cos(a) * 0.55f, ey = MathF.Sin(a) * 0.55f;
        // The tangent at the arc's end, of length 1. With y down, dir = 1 points towards growing
        // angles, clockwise on screen; -1 reverses it.
        float tx = -MathF.Sin(a) * dir, ty = MathF.Cos(a) * dir;
        float lx = x - ex, ly = y - ey;

        // Local frame: u along the tangent, v across it.
        float u = (lx * tx) + (ly * ty);
        float v = (lx * -ty) + (ly * tx);
        // Negating u lays the triangle's axis along the tangent; the 0.08 moves it past the arc's
        // end and the 0.02 rounds its corners.
        return Sdf.Triangle(v, -(u - 0.08f), 0.2f) - 0.02f;
    }

    /// <summary>
    /// Finishes a white symbol: shadow first, then the shape grown by 0.08 as an edge, then the
    /// body. The fixed colours are what set it apart from Style.Icon, along with the missing gloss
    /// pass.
    /// </summary>
    private static void Glyph(Canvas c, Shape shape)
    {
        c.Soft(Style.Offset(shape, 0f, 0.06f), Rgba.Black.WithAlpha(0.35f), 0.06f);
        c.Fill(Style.Grow(shape, 0.08f), s_glyphEdge);
        c.Fill(shape, Style.Vertical(s_glyph, Rgba.Hex(0xDCE4F4), -0.7f, 0.7f));
    }
}
