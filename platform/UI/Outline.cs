using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Draws a text label's glyphs a second time around it in the effect colour, shifted by the
/// effect distance (canvas units) in each diagonal direction, before the label itself.
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
}
