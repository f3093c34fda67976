using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Decides the scale of the canvas on its object. Defaults: constant pixel size with a factor
/// of 1; for scaling with the screen, the reference resolution 800 × 600 and a match of 1,
/// so the canvas is always as tall as the reference and its width follows the screen's shape
/// (a desktop window changes its width more freely than a phone, and content placed against
/// the top or bottom edge by the reference height stays on the screen). The match blends
/// width (0) and height (1) in log space, so halving one side and doubling the other weigh
/// the same. <see cref="ScaleMode.FitReferenceArea"/> ignores the match and keeps all of the
/// reference area on the screen.
/// </summary>
public sealed class CanvasScaler : Component
{
    private ScaleMode _scaleMode = ScaleMode.ConstantPixelSize;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _matchWidthOrHeight = 1f;

    public ScaleMode ScaleMode
    {
        get => _scaleMode;
        set => SetDrawn(ref _scaleMode, value);
    }

    /// <summary>Screen pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => SetDrawn(ref _scaleFactor, value);
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => SetDrawn(ref _referenceResolution, value);
    }

    /// <summary>0 matches the reference width, 1 the reference height, values between blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => SetDrawn(ref _matchWidthOrHeight, value);
    }

    /// <summary>The scale factor and canvas size for a screen of the given size in pixels.</summary>
    public CanvasScale Compute(Vector2 screenSize)
    {
        float factor = ScaleMode switch
        {
            ScaleMode.ScaleWithScreenSize => ScreenScale(screenSize),
            ScaleMode.FitReferenceArea => FitScale(screenSize),
            _ => ScaleFactor,
        };
        if (factor <= 0f || !float.IsFinite(factor))
        {
            factor = 1f;
        }

        return new CanvasScale(factor, screenSize / factor);
    }

    private float FitScale(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        return Math.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);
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
