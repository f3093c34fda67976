using System.Runtime.CompilerServices;

namespace Match3.Art.Raster;

/// <summary>A colour with straight (not premultiplied) alpha, channels from 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Mixes towards white by <paramref name="amount"/> (0 to 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Lighter(float amount) => Lerp(this, White.WithAlpha(A), amount);

    /// <summary>Mixes towards black by <paramref name="amount"/> (0 to 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Darker(float amount) => Lerp(this, Black.WithAlpha(A), amount);

    /// <summary>A darker, richer shade: squaring the channels keeps the hue and raises the saturation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Deeper(float dim = 0.8f) => new(R * R * dim, G * G * dim, B * B * dim, A);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>A fully saturated colour from a hue in turns (0 to 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Rgba Hue(float turns, float saturation = 1f, float value = 1f)
    {
        float h = (turns - MathF.Floor(turns)) * 6f;
        float r = Math.Clamp(MathF.Abs(h - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h - 4f), 0f, 1f);
        return new Rgba(
            value * (1f - saturation + (saturation * r)),
            value * (1f - saturation + (saturation * g)),
            value * (1f - saturation + (saturation * b)));
    }
}
