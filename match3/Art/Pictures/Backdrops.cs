/*
 * Paints the level scenes and the map's grass back to front, each layer a Shape whose value is
 * below zero inside and above zero outside. Paint picks a scene by index, MapGround is a painter
 * of its own, and both build on the private helpers for details. A painter runs once per band of
 * its picture, perhaps on two threads at once, so every run must draw the same scene: each Rng
 * starts from a fixed seed inside the call, and nothing is kept between calls. y grows downwards,
 * and the four numbers that end a fill are its left, top, right and bottom limits.
 */
using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>
/// Level backdrops and the map's ground, drawn on a 720 x 1280 portrait layout (units are its
/// pixels, origin at the centre) and painted at half that size. The middle stays calm, since the
/// board covers it.
/// </summary>
internal static class Backdrops
{
    /// <summary>
    /// Spread over 360 pixels, this makes a pixel two units wide, so a detail thinner than 2 covers
    /// only part of a pixel.
    /// </summary>
    public const float UNITS = 720f;

    /// <summary>
    /// Inside everywhere and far from any edge, so a fill with it covers the whole canvas.
    /// </summary>
    private static readonly Shape s_all = (_, _) => -1000f;

    /// <summary>
    /// Any index but 0 and 1 gets the night scene, so a further backdrop needs a case of its own. A
    /// 360 x 640 picture is cut into 10 bands, so this runs ten times for it.
    /// </summary>
    public static void Paint(Canvas c, int index)
    {
        switch (index)
        {
            case 0:
                Meadow(c);
                break;
            case 1:
                Beach(c);
                break;
            default:
                Night(c);
                break;
        }
    }

    private static void Meadow(Canvas c)
    {
        c.Fill(s_all, Style.Vertical(Rgba.Hex(0x5DB6F2), Rgba.Hex(0xD8F1FF), -640f, 150f));
        Sun(c, 230f, -470f, 80f, Rgba.Hex(0xFFE680));
        Cloud(c, -200f, -480f, 1.1f);
        Cloud(c, 120f, -300f, 0.8f);
        Cloud(c, -60f, -120f, 0.6f);
        // Each hill fills down to the bottom edge, so the farthest comes first and the nearer,
        // lower ones cover its foot.
        Hill(c, 120f, 70f, 260f, 0.4f, Rgba.Hex(0x9ED67A), Rgba.Hex(0x86C866));
        Hill(c, 330f, 60f, 200f, 1.7f, Rgba.Hex(0x6FC24C), Rgba.Hex(0x4FA83A));
        Hill(c, 500f, 45f, 160f, 3.1f, Rgba.Hex(0x4CAF3A), Rgba.Hex(0x2E8A2A));
        var rng = new Rng(11);
        for (int i = 0; i < 46; i++)
        {
            float fx = rng.Range(-350f, 350f);
            // The middle hill's line lies between 270 and 390 (330 ± 60), so flowers from 400 down
            // stand on grass. Adding or reordering draws from rng moves all the flowers after
            // them.
            float fy = rng.Range(400f, 630f);
            Rgba petal = (i % 3) switch
            {
                0 => Rgba.Hex(0xFFFFFF),
                1 => Rgba.Hex(0xFF8FB8),
                _ => Rgba.Hex(0xFFE14A),
            };
            Flower(c, fx, fy, rng.Range(7f, 11f), petal);
        }
    }

    private static void Beach(Canvas c)
    {
        c.Fill(s_all, Style.Vertical(Rgba.Hex(0x3FAEEA), Rgba.Hex(0xFFE5BE), -640f, 60f));
        Sun(c, -210f, -380f, 95f, Rgba.Hex(0xFFF1A8));
        Cloud(c, 180f, -520f, 0.9f);
        Cloud(c, -40f, -250f, 0.55f);
        Gull(c, 60f, -420f, 26f);
        Gull(c, 130f, -385f, 18f);
        Gull(c, -10f, -360f, 14f);
        c.Fill((x, y) => 90f - y, Style.Vertical(Rgba.Hex(0x36B8E0), Rgba.Hex(0x0E6CA8), 90f, 520f), -360f, 80f, 360f, 640f);
        c.Fill(
            (x, y) =>
            {
                float wave = MathF.Sin((x * 0.03f) + (y * 0.11f)) * 3f;
                // The remainder runs from 0 to 46 and is 23 midway, so the value is negative only
                // within 1.6 of that: a thin stripe every 46 units. At y + wave = 115 the
                // remainder is 23 and the band -1.6. The sum stays positive here, which matters
                // because % keeps the sign of a negative number.
                float band = MathF.Abs(((y + wave) % 46f) - 23f) - 1.6f;
                return MathF.Max(band, 92f - y);
            },
            Rgba.White.WithAlpha(0.16f),
            -360f,
            90f,
            360f,
            520f);
        // The shoreline swings between 402 and 478 (440 ± 38), so the starfish, placed from 520
        // down, lie on the sand.
        Shape sand = (x, y) => 440f + (38f * MathF.Sin((x / 170f) + 0.8f)) - y;
        c.Fill((x, y) => sand(x, y) + 12f, Rgba.White.WithAlpha(0.85f), -360f, 380f, 360f, 640f);
        c.Fill(sand, Style.Vertical(Rgba.Hex(0xF8E2A8), Rgba.Hex(0xE6B870), 400f, 640f), -360f, 390f, 360f, 640f);
        var rng = new Rng(23);
        for (int i = 0; i < 7; i++)
        {
            float sx = rng.Range(-320f, 320f);
            float sy = rng.Range(520f, 620f);
            float r = rng.Range(14f, 22f);
            float turn = rng.Range(0f, 1.2f);
            Shape star = (x, y) =>
            {
                (float rx, float ry) = Sdf.Rotate(x - sx, y - sy, turn);
                // Taking 3 off the distance swells the star and rounds its tips. The largest
                // reaches about 22 + 3, and 3 more for its shadow, which still fits the box of 30.
                return Sdf.Star(rx, ry, r, 0.5f) - 3f;
            };
            c.Fill(Style.Offset(star, 0f, 3f), Rgba.Black.WithAlpha(0.15f), sx - 30f, sy - 30f, sx + 30f, sy + 30f);
            c.Fill(star, (i % 2 == 0 ? Rgba.Hex(0xFF7A59) : Rgba.Hex(0xFFB347)), sx - 30f, sy - 30f, sx + 30f, sy + 30f);
        }

        Palm(c);
    }

    private static void Night(Canvas c)
    {
        c.Fill(s_all, (x, y, _) =>
        {
            // Three colours need two blends: t reaches 0.6 at y = 20 and 1 at y = 460, below which
            // the colour stays put. Both blends share the middle colour, so no seam shows where
            // they meet.
            float t = Math.Clamp((y + 640f) / 1100f, 0f, 1f);
            return t < 0.6f
                ? Rgba.Lerp(Rgba.Hex(0x070B26), Rgba.Hex(0x22205C), t / 0.6f)
                : Rgba.Lerp(Rgba.Hex(0x22205C), Rgba.Hex(0x5A3A82), (t - 0.6f) / 0.4f);
        });
        var rng = new Rng(37);
        for (int i = 0; i < 140; i++)
        {
            float sx = rng.Range(-360f, 360f);
            float sy = rng.Range(-640f, 420f);
            float r = rng.Range(1.2f, 3.2f);
            float a = rng.Range(0.4f, 1f);
            c.Fill((x, y) => Sdf.Circle(x - sx, y - sy, r), Rgba.White.WithAlpha(a), sx - 6f, sy - 6f, sx + 6f, sy + 6f);
        }

        for (int i = 0; i < 9; i++)
        {
            // Arguments are evaluated from left to right, so x, y and size are drawn from rng in
            // that order.
            Style.Sparkle(c, rng.Range(-340f, 340f), rng.Range(-620f, 300f), rng.Range(10f, 18f), 0.9f);
        }

        // Crescent moon with a halo.
        Shape moon = (x, y) => Sdf.Subtract(Sdf.Circle(x - 200f, y + 450f, 78f), Sdf.Circle(x - 232f, y + 475f, 66f));
        // The box leaves 42 units beside the moon's radius of 78, just over the softness of 40; a
        // wider halo needs a larger box.
        c.Soft(moon, Rgba.Hex(0xFFF4C0).WithAlpha(0.3f), 40f, 80f, -580f, 320f, -320f);
        c.Fill(moon, Style.Vertical(Rgba.Hex(0xFFF8D8), Rgba.Hex(0xF2D77A), -530f, -370f), 100f, -550f, 300f, -350f);
        Hill(c, 330f, 70f, 230f, 0.9f, Rgba.Hex(0x2B2560), Rgba.Hex(0x211C4C));
        Hill(c, 470f, 50f, 170f, 2.4f, Rgba.Hex(0x1A1640), Rgba.Hex(0x120F30));
        for (int i = 0; i < 6; i++)
        {
            float tx = -320f + (i * 128f) + rng.Range(-20f, 20f);
            // Repeats the sine of the front hill (470, 50, 170, 2.4) so that the trees follow its
            // crest; change both together.
            float ty = 470f + (50f * MathF.Sin((tx / 170f) + 2.4f)) - 10f;
            float h = rng.Range(70f, 120f);
            Shape tree = (x, y) =>
            {
                // A pine: three stacked triangles on a short trunk.
                float d = Sdf.Box(x - tx, y - ty + (h * 0.1f), h * 0.06f, h * 0.15f);
                for (int tier = 0; tier < 3; tier++)
                {
                    // Tiers shrink as they climb: for h = 100 the sizes are 42, 33 and 24, at 45,
                    // 73 and 101 above ty.
                    float size = h * (0.42f - (tier * 0.09f));
                    d = MathF.Min(d, Sdf.Triangle(x - tx, y - ty + (h * (0.45f + (tier * 0.28f))), size));
                }

                return d;
            };
            c.Fill(tree, Rgba.Hex(0x0D0B24), tx - h, ty - (h * 1.6f), tx + h, ty + 20f);
        }
    }

    /// <summary>The map's ground: grass with patches, tufts and flowers; repeats seamlessly top to bottom.</summary>
    public static void MapGround(Canvas c)
    {
        // The distance after which the ground repeats, 1280 units for a 360 x 640 picture.
        float h = c.HalfHeight * 2f;
        c.Fill(s_all, Rgba.Hex(0x74C455));
        var rng = new Rng(5);
        for (int i = 0; i < 14; i++)
        {
            float px = rng.Range(-360f, 360f), py = rng.Range(-640f, 640f);
            float rx = rng.Range(60f, 140f), ry = rng.Range(40f, 90f);
            Rgba tone = i % 2 == 0 ? Rgba.Hex(0x82CE60) : Rgba.Hex(0x68B84A);
            // Position, size and tone are settled before Wrapped is called, so a patch drawn twice
            // has two identical copies whose cut halves join up.
            Wrapped(c, py, h, ry + 10f, oy => c.Fill((x, y) => Sdf.Ellipse(x - px, y - oy, rx, ry), tone, px - rx, oy - ry, px + rx, oy + ry));
        }

        for (int i = 0; i < 60; i++)
        {
            float tx = rng.Range(-350f, 350f), ty = rng.Range(-640f, 640f);
            Wrapped(c, ty, h, 20f, oy =>
            {
                Shape tuft = (x, y) => MathF.Min(
                    Sdf.Segment(x, y, tx, oy, tx - 7f, oy - 16f, 2.2f),
                    MathF.Min(Sdf.Segment(x, y, tx, oy, tx, oy - 20f, 2.2f), Sdf.Segment(x, y, tx, oy, tx + 7f, oy - 15f, 2.2f)));
                c.Fill(tuft, Rgba.Hex(0x4E9E38), tx - 12f, oy - 24f, tx + 12f, oy + 4f);
            });
        }

        for (int i = 0; i < 36; i++)
        {
            float fx = rng.Range(-350f, 350f), fy = rng.Range(-640f, 640f);
            Rgba petal = (i % 3) switch
            {
                0 => Rgba.Hex(0xFFFFFF),
                1 => Rgba.Hex(0xFFB0D0),
                _ => Rgba.Hex(0xFFE45A),
            };
            Wrapped(c, fy, h, 14f, oy => Flower(c, fx, oy, 8f, petal));
        }
    }

    /// <summary>Draws a detail at y and, when it reaches over the top or bottom edge, again one height away.</summary>
    private static void Wrapped(Canvas c, float y, float height, float reach, Action<float> draw)
    {
        // With a height of 1280, a detail at -630 reaching 20 crosses the top edge at -640, so it
        // is drawn again at 650, where its upper part shows at the bottom. The reach must cover
        // the detail's full extent, or its far part is cut off at the seam.
        draw(y);
        if (y - reach < -height / 2f)
        {
            draw(y + height);
        }

        if (y + reach > height / 2f)
        {
            draw(y - height);
        }
    }

    private static void Sun(Canvas c, float cx, float cy, float r, Rgba color)
    {
        // The halo goes under the disc. Its circle of 1.4 r plus a softness of 0.8 r makes 2.2 r,
        // inside the box of 2.5 r.
        c.Soft((x, y) => Sdf.Circle(x - cx, y - cy, r * 1.4f), color.WithAlpha(0.35f), r * 0.8f, cx - (r * 2.5f), cy - (r * 2.5f), cx + (r * 2.5f), cy + (r * 2.5f));
        c.Fill((x, y) => Sdf.Circle(x - cx, y - cy, r), Style.Radial(cx - (r * 0.3f), cy - (r * 0.3f), r * 1.3f, Rgba.White, color), cx - r, cy - r, cx + r, cy + r);
    }

    private static void Cloud(Canvas c, float cx, float cy, float s)
    {
        Shape cloud = (x, y) =>
        {
            // The puffs are laid out at scale 1, so the point is divided by s and the distance
            // multiplied by s again at the end. Without that last step, edges would be measured in
            // the wrong units: at s = 0.5, 10 units here are 5 on the canvas.
            float lx = (x - cx) / s, ly = (y - cy) / s;
            float d = Sdf.Box(lx, ly - 20f, 120f, 30f, 30f);
            d = Sdf.SmoothUnion(d, Sdf.Circle(lx + 55f, ly + 10f, 48f), 10f);
            d = Sdf.SmoothUnion(d, Sdf.Circle(lx - 20f, ly + 30f, 62f), 10f);
            d = Sdf.SmoothUnion(d, Sdf.Circle(lx - 80f, ly, 40f), 10f);
            return d * s;
        };
        float w = 150f * s, top = 110f * s;
        // The shadow is the same cloud 10 s lower, drawn first; its box therefore ends 10 s below
        // the cloud's own.
        c.Fill(Style.Offset(cloud, 0f, 10f * s), Rgba.Hex(0x9CC4E4, 0.35f), cx - w, cy - top, cx + w, cy + (70f * s));
        c.Fill(cloud, Style.Vertical(Rgba.White, Rgba.Hex(0xE6F2FC), cy - (90f * s), cy + (50f * s)), cx - w, cy - top, cx + w, cy + (60f * s));
    }

    /// <summary>A rolling hill: everything below a sine line through <paramref name="baseY"/>.</summary>
    private static void Hill(Canvas c, float baseY, float amp, float wave, float phase, Rgba top, Rgba bottom)
    {
        // The height above the line serves as the distance, which is close enough while amp / wave
        // stays near 0.3, as in the calls here; a much steeper line would distort the edge. The
        // box starts 2 above the highest crest.
        c.Fill(
            (x, y) => baseY + (amp * MathF.Sin((x / wave) + phase)) - y,
            Style.Vertical(top, bottom, baseY - amp, 640f),
            -360f,
            baseY - amp - 2f,
            360f,
            640f);
    }

    private static void Flower(Canvas c, float fx, float fy, float r, Rgba petal)
    {
        Shape petals = (x, y) =>
        {
            float dx = x - fx, dy = y - fy;
            float a = MathF.Atan2(dy, dx);
            // The cosine peaks five times in a turn, giving five petals: the edge swings between
            // 0.45 r and 1.05 r, so 4.5 to 10.5 for r = 10. The centre dot of 0.35 r stays within
            // the notches.
            return Sdf.Length(dx, dy) - (r * (0.75f + (0.3f * MathF.Cos(5f * a))));
        };
        c.Fill(Style.Grow(petals, 1.2f), petal.Darker(0.35f), fx - (r * 1.5f), fy - (r * 1.5f), fx + (r * 1.5f), fy + (r * 1.5f));
        c.Fill(petals, petal, fx - (r * 1.5f), fy - (r * 1.5f), fx + (r * 1.5f), fy + (r * 1.5f));
        c.Fill((x, y) => Sdf.Circle(x - fx, y - fy, r * 0.35f), Rgba.Hex(0xF5A623), fx - r, fy - r, fx + r, fy + r);
    }

    private static void Gull(Canvas c, float gx, float gy, float s)
    {
        // Two arcs side by side form the wings. Their angles are negative, which is upwards here,
        // and their inner ends meet near gx.
        Shape gull = (x, y) => MathF.Min(
            Sdf.Arc(x - gx + (s * 0.5f), y - gy - (s * 0.35f), s * 0.55f, s * 0.12f, -2.6f, -0.6f),
            Sdf.Arc(x - gx - (s * 0.5f), y - gy - (s * 0.35f), s * 0.55f, s * 0.12f, -2.55f, -0.55f));
        c.Fill(gull, Rgba.Hex(0x38506A), gx - (s * 1.3f), gy - s, gx + (s * 1.3f), gy + s);
    }

    private static void Palm(Canvas c)
    {
        Rgba trunk = Rgba.Hex(0x8A5A2B);
        Shape stem = (x, y) =>
        {
            // Runs from 0 at y = 560 to 1 at y = 40. Meanwhile the trunk's middle moves from x =
            // 320 to about 264 and its half width shrinks from 24 to 15.
            float t = Math.Clamp((560f - y) / 520f, 0f, 1f);
            float cx = 320f - (t * 70f) + (MathF.Sin(t * 2.4f) * 20f);
            return MathF.Abs(x - cx) - (24f - (t * 9f));
        };
        c.Fill((x, y) => MathF.Max(stem(x, y), MathF.Max(y - 660f, 40f - y)), (x, y, d) =>
        {
            // Rings of bark across the trunk, lit from the left.
            float ring = MathF.Abs(((y / 34f) - MathF.Floor(y / 34f)) - 0.5f) * 2f;
            Rgba bark = Rgba.Lerp(trunk.Darker(0.35f), trunk.Lighter(0.12f), Math.Clamp(ring * 1.4f, 0f, 1f));
            // d is negative inside the trunk, so the bark darkens towards both sides alike: -24,
            // the middle of the foot, gives 0 and the edge gives 1.
            return Rgba.Lerp(bark.Lighter(0.1f), bark.Darker(0.3f), Math.Clamp((d + 24f) / 24f, 0f, 1f));
        }, 200f, 30f, 360f, 640f);

        float hx = 250f, hy = 40f;
        float[] angles = [-2.9f, -2.3f, -1.7f, -1.1f, -0.4f, 0.3f];
        foreach (float a in angles)
        {
            // A frond rises to a middle point, then droops to its tip, which is set 60 lower. For
            // a = -1.7 the middle is at y = -59 and the tip at -9.
            float ex = hx + (MathF.Cos(a) * 170f), ey = hy + (MathF.Sin(a) * 110f) + 60f;
            float mx = hx + (MathF.Cos(a) * 90f), my = hy + (MathF.Sin(a) * 90f) - 10f;
            Shape frond = (x, y) => MathF.Min(
                Sdf.Segment(x, y, hx, hy, mx, my, 16f),
                Sdf.Segment(x, y, mx, my, ex, ey, 9f));
            // The darker, grown copy outlines each frond before the next is painted, which keeps
            // overlapping fronds apart.
            c.Fill(Style.Grow(frond, 3f), Rgba.Hex(0x1F6A2A), hx - 200f, hy - 180f, hx + 200f, hy + 220f);
            c.Fill(frond, Style.Vertical(Rgba.Hex(0x5CC24A), Rgba.Hex(0x2F8A34), hy - 120f, hy + 160f), hx - 200f, hy - 180f, hx + 200f, hy + 220f);
        }

        // Two coconuts, painted last so that they cover the point where the fronds meet.
        c.Fill((x, y) => MathF.Min(Sdf.Circle(x - hx + 14f, y - hy - 12f, 16f), Sdf.Circle(x - hx - 16f, y - hy - 8f, 15f)), Rgba.Hex(0x6B3F1A), hx - 40f, hy - 30f, hx + 40f, hy + 40f);
    }
}
