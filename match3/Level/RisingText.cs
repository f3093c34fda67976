using System.Numerics;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// One pooled label of the board's effects: points that rise and fade, or the word of a
/// cascade that pops. Its dark edge is a shadow label behind it, not an outline: a label that
/// moves and fades every frame would make the renderer rasterise a new outlined picture each frame.
/// </summary>
internal sealed class RisingText(Platform.UI.Text label, Platform.UI.Text shadow)
{
    public Platform.UI.Text Label { get; } = label;

    public Platform.UI.Text Shadow { get; } = shadow;

    public Vector2 Position { get; set; }

    /// <summary>Canvas units it rises over its life.</summary>
    public float Rise { get; set; }

    public float Duration { get; set; }

    public float Time { get; set; }

    /// <summary>Size at the peak of its pop, 1 being its font size.</summary>
    public float Pop { get; set; } = 1.15f;

    public Color Color { get; set; } = Color.White;

    public bool Active { get; set; }

    public long Started { get; set; }
}
