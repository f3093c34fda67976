using Match3.Art.Raster;

namespace Match3.Art.Pictures;

/// <summary>
/// The lights of the board's effects, white so that each effect tints them: the beam of a line
/// special (a bright core that softens to the sides and the ends), the ring of a bomb's burst
/// and the glow of a flash. Premultiplied soft edges, so they add light where they lie.
/// </summary>
internal static class EffectPictures
{
    public const float UNITS = 2f;

    /// <summary>A long horizontal streak: soft glow, then a hot white core.</summary>
    public static void Beam(Canvas c)
    {
        float hh = c.HalfHeight;
        c.Soft((x, y) => Sdf.Box(x, y, 0.8f, hh * 0.3f, hh * 0.3f), Rgba.White.WithAlpha(0.7f), hh * 0.7f);
        c.Soft((x, y) => Sdf.Box(x, y, 0.88f, hh * 0.22f, hh * 0.22f), Rgba.White, hh * 0.2f);
        c.Fill((x, y) => Sdf.Box(x, y, 0.92f, hh * 0.16f, hh * 0.16f), Rgba.White);
    }

    /// <summary>A ring with a soft glow inside and out.</summary>
    public static void Ring(Canvas c)
    {
        c.Soft((x, y) => Sdf.Ring(x, y, 0.72f, 0.08f), Rgba.White.WithAlpha(0.6f), 0.22f);
        c.Fill((x, y) => Sdf.Ring(x, y, 0.72f, 0.07f), Rgba.White);
    }

    /// <summary>A round glow, brightest in the middle.</summary>
    public static void Glow(Canvas c)
    {
        c.Soft((x, y) => Sdf.Circle(x, y, 0.3f), Rgba.White.WithAlpha(0.5f), 0.65f);
        c.Soft((x, y) => Sdf.Circle(x, y, 0.3f), Rgba.White, 0.25f);
    }
}
