using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Decides the scale of the canvas on its object. Defaults: constant pixel size with a factor
/// of 1; for scaling with the screen, the reference resolution 800 × 600 and a match of 0,
/// so the canvas is always as wide as the reference and its height follows the screen's shape.
/// The match blends width (0) and height (1) in log space, so halving one side and doubling
/// the other weigh the same.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode ScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>Screen pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 matches the reference width, 1 the reference height, values between blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor and canvas size for a screen of the given size in pixels.</summary>
    public CanvasScale Compute(Vector2 screenSize)
    {
        float factor = ScaleMode == ScaleMode.ScaleWithScreenSize ? ScreenScale(screenSize) : ScaleFactor;
        if (factor <= 0f || !float.IsFinite(factor))
        {
            factor = 1f;
        }

        return new CanvasScale(factor, screenSize / factor);
    }

    private float ScreenScale(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
