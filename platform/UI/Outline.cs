using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Draws a text label's glyphs a second time around it in the effect colour, shifted by the
/// effect distance (canvas units) in each diagonal direction, before the label itself.
/// </summary>
public sealed class Outline : Component
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);

    public Color EffectColor
    {
        get => _effectColor;
        set => SetDrawn(ref _effectColor, value);
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set => SetDrawn(ref _effectDistance, value);
    }
}
