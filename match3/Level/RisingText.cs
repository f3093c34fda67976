using System.Numerics;
using Platform.UI;

namespace Match3.Level;

/// <summary>One pooled label of the board's effects: points that rise and fade, or the word of a cascade that pops.</summary>
internal sealed class RisingText(Platform.UI.Text label, Outline outline)
{
    public Platform.UI.Text Label { get; } = label;

    public Outline Outline { get; } = outline;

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
