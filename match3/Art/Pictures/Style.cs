using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>The shared look: soft drop shadows, dark rims, shaded bodies and glossy highlights.</summary>
internal static class Style
{
    public static Brush Solid(Rgba c) => (_, _, _) => c;

    /// <summary>A gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Brush Vertical(Rgba top, Rgba bottom, float y0, float y1) =>
        (_, y, _) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>A radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Brush Radial(float cx, float cy, float r, Rgba inner, Rgba outer) =>
        (x, y, _) => Rgba.Lerp(inner, outer, Math.Clamp(Sdf.Length(x - cx, y - cy) / r, 0f, 1f));

    public static Shape Offset(Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    public static Shape Grow(Shape s, float by) => (x, y) => s(x, y) - by;

    /// <summary>
    /// A glossy solid: shadow under it, a rim darker than the body, a body lit from the top left,
    /// a bright bevel along the upper edge and a gloss highlight clipped to the upper half.
    /// </summary>
    public static void Glossy(Canvas c, Shape shape, Rgba color, float size = 1f, bool sparkle = true)
    {
        float rim = 0.055f * size;
        Rgba light = color.Lighter(0.45f);
        Rgba dark = color.Deeper(0.78f);
        c.Soft(Offset(shape, 0.02f * size, 0.07f * size), Rgba.Black.WithAlpha(0.38f), 0.07f * size);
        c.Fill(Grow(shape, rim), color.Deeper(0.42f));
        c.Fill(shape, (x, y, d) =>
        {
            float t = Math.Clamp((y + (0.3f * x) + (0.85f * size)) / (1.7f * size), 0f, 1f);
            Rgba body = t < 0.45f ? Rgba.Lerp(light, color, t / 0.45f) : Rgba.Lerp(color, dark, (t - 0.45f) / 0.55f);
            float edge = 1f - Math.Clamp(-d / (0.2f * size), 0f, 1f);
            return Rgba.Lerp(body, dark, edge * edge * 0.7f);
        });

        // Bevel: a light band just inside the upper edge.
        c.Fill(shape, (x, y, d) =>
        {
            float band = Math.Clamp(1f - (MathF.Abs(d + (0.06f * size)) / (0.045f * size)), 0f, 1f);
            float up = Math.Clamp((-y + (0.1f * size)) / (0.7f * size), 0f, 1f);
            return Rgba.White.WithAlpha(band * up * 0.5f);
        });

        // Gloss: the shape shrunk and cut by an ellipse over its upper part, fading downwards.
        float glossTop = -0.85f * size, glossBottom = -0.02f * size;
        c.Fill(
            (x, y) => Sdf.Intersect(shape(x, y) + (0.1f * size), Sdf.Ellipse(x + (0.1f * size), y + (0.42f * size), 0.58f * size, 0.38f * size)),
            (_, y, _) => Rgba.White.WithAlpha(0.7f * Math.Clamp((glossBottom - y) / (glossBottom - glossTop), 0f, 1f)));

        if (sparkle)
        {
            Sparkle(c, -0.36f * size, -0.42f * size, 0.13f * size, 0.9f);
        }
    }

    /// <summary>A four-pointed twinkle with a glow.</summary>
    public static void Sparkle(Canvas c, float cx, float cy, float r, float alpha)
    {
        c.Soft((x, y) => Sdf.Circle(x - cx, y - cy, r * 0.35f), Rgba.White.WithAlpha(alpha * 0.6f), r * 0.4f);
        c.Fill(
            (x, y) =>
            {
                float ax = MathF.Abs(x - cx), ay = MathF.Abs(y - cy);
                return MathF.Sqrt(ax * r) + MathF.Sqrt(ay * r) - (r * 0.95f);
            },
            Rgba.White.WithAlpha(alpha),
            cx - r,
            cy - r,
            cx + r,
            cy + r);
    }

    /// <summary>A flat icon: soft shadow, dark outline and a two-tone vertical gradient body.</summary>
    public static void Icon(Canvas c, Shape shape, Rgba color, float outline = 0.07f)
    {
        c.Soft(Offset(shape, 0f, 0.06f), Rgba.Black.WithAlpha(0.35f), 0.06f);
        c.Fill(Grow(shape, outline), color.Darker(0.6f));
        c.Fill(shape, Vertical(color.Lighter(0.3f), color.Darker(0.15f), -0.8f, 0.8f));
        c.Fill(
            (x, y) => Sdf.Intersect(shape(x, y) + 0.06f, y + 0.05f),
            Rgba.White.WithAlpha(0.22f));
    }
}
