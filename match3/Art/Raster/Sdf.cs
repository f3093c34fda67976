using System.Runtime.CompilerServices;

namespace Match3.Art.Raster;

/// <summary>
/// Signed distances of the basic shapes, in picture units with y pointing down. Most follow the
/// well-known exact 2D formulas, so outlines and offsets made by adding a constant stay true.
/// </summary>
internal static class Sdf
{
    private const float SQRT3 = 1.7320508f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(float x, float y, float r) => Length(x, y) - r;

    /// <summary>A box of half sizes <paramref name="hw"/> x <paramref name="hh"/> with corners rounded by <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(float x, float y, float hw, float hh, float r = 0f)
    {
        float qx = MathF.Abs(x) - hw + r;
        float qy = MathF.Abs(y) - hh + r;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Distance to the segment from a to b, minus a radius (a capsule).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp(((pax * bax) + (pay * bay)) / ((bax * bax) + (bay * bay)), 0f, 1f);
        return Length(pax - (bax * h), pay - (bay * h)) - r;
    }

    /// <summary>An ellipse (approximate distance, good enough for edges).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(float x, float y, float rx, float ry)
    {
        float k = Length(x / rx, y / ry);
        return (k - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>An equilateral triangle pointing up with circumradius-like size <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Triangle(float x, float y, float r)
    {
        float px = MathF.Abs(x) - r;
        float py = -y + (r / SQRT3);
        if (px + (SQRT3 * py) > 0f)
        {
            float nx = (px - (SQRT3 * py)) / 2f;
            float ny = ((-SQRT3 * px) - py) / 2f;
            px = nx;
            py = ny;
        }

        px -= Math.Clamp(px, -2f * r, 0f);
        return -Length(px, py) * MathF.Sign(py);
    }

    /// <summary>A hexagon with flat left and right sides, <paramref name="r"/> from centre to side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hexagon(float x, float y, float r)
    {
        const float KX = -0.8660254f, KY = 0.5f, KZ = 0.57735027f;
        float px = MathF.Abs(y), py = MathF.Abs(x);
        float dot = MathF.Min((KX * px) + (KY * py), 0f);
        px -= 2f * dot * KX;
        py -= 2f * dot * KY;
        px -= Math.Clamp(px, -KZ * r, KZ * r);
        py -= r;
        return Length(px, py) * MathF.Sign(py);
    }

    /// <summary>A five-pointed star, point up; <paramref name="inner"/> sets how deep the notches are (about 0.4 to 0.6).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Star(float x, float y, float r, float inner)
    {
        const float K1X = 0.809017f, K1Y = -0.58778525f;
        float px = MathF.Abs(x), py = -y;
        float d1 = MathF.Max((K1X * px) + (K1Y * py), 0f);
        px -= 2f * d1 * K1X;
        py -= 2f * d1 * K1Y;
        float d2 = MathF.Max((-K1X * px) + (K1Y * py), 0f);
        px -= 2f * d2 * -K1X;
        py -= 2f * d2 * K1Y;
        px = MathF.Abs(px);
        py -= r;
        float bax = inner * -K1Y, bay = (inner * K1X) - 1f;
        float h = Math.Clamp(((px * bax) + (py * bay)) / ((bax * bax) + (bay * bay)), 0f, r);
        return Length(px - (bax * h), py - (bay * h)) * MathF.Sign((py * bax) - (px * bay));
    }

    /// <summary>A rhombus with half diagonals <paramref name="bx"/> (across) and <paramref name="by"/> (up).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rhombus(float x, float y, float bx, float by)
    {
        float px = MathF.Abs(x), py = MathF.Abs(y);
        float ax = bx - (2f * px), ay = by - (2f * py);
        float h = Math.Clamp(((ax * bx) - (ay * by)) / ((bx * bx) + (by * by)), -1f, 1f);
        float d = Length(px - (0.5f * bx * (1f - h)), py - (0.5f * by * (1f + h)));
        return d * MathF.Sign((px * by) + (py * bx) - (bx * by));
    }

    /// <summary>A heart about 1.2 wide and 1.1 tall for size 1, centred on its middle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(float x, float y, float size)
    {
        float px = MathF.Abs(x / size), py = (-y / size) + 0.55f;
        float d;
        if (py + px > 1f)
        {
            d = Length(px - 0.25f, py - 0.75f) - 0.35355339f;
        }
        else
        {
            float m = 0.5f * MathF.Max(px + py, 0f);
            d = MathF.Sqrt(MathF.Min((px * px) + ((py - 1f) * (py - 1f)), ((px - m) * (px - m)) + ((py - m) * (py - m)))) * MathF.Sign(px - py);
        }

        return d * size;
    }

    /// <summary>A ring of radius <paramref name="r"/> and thickness <paramref name="width"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ring(float x, float y, float r, float width) => MathF.Abs(Length(x, y) - r) - (width / 2f);

    /// <summary>Keeps the part of a shape within an angle range (radians, y down so angles run clockwise).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Arc(float x, float y, float r, float width, float from, float to)
    {
        float a = MathF.Atan2(y, x);
        float mid = (from + to) / 2f, half = (to - from) / 2f;
        float off = MathF.Abs(Wrap(a - mid));
        if (off <= half)
        {
            return Ring(x, y, r, width);
        }

        float ex = MathF.Cos(mid + (MathF.Sign(Wrap(a - mid)) * half)) * r;
        float ey = MathF.Sin(mid + (MathF.Sign(Wrap(a - mid)) * half)) * r;
        return Length(x - ex, y - ey) - (width / 2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b) => MathF.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A union that melts the shapes together over <paramref name="k"/> units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1f - h)) + (a * h) - (k * h * (1f - h));
    }

    /// <summary>Rotates a point by <paramref name="angle"/> radians (shapes drawn at the result turn the other way).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float X, float Y) Rotate(float x, float y, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return ((c * x) + (s * y), (-s * x) + (c * y));
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
