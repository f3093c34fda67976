using System.Numerics;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// One pooled light of the board's effects: it waits <see cref="Delay"/>, then over
/// <see cref="Duration"/> grows from <see cref="From"/> to <see cref="To"/> (eased out) at a
/// fixed place and turn, flashes in and fades out.
/// </summary>
internal sealed class EffectSprite(Image image)
{
    public Image Image { get; } = image;

    /// <summary>Where it ends up as it grows; it starts at <see cref="Start"/> (a beam from its special's square).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Start { get; set; }

    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    public float Degrees { get; set; }

    /// <summary>Degrees per second it turns while it shows.</summary>
    public float Spin { get; set; }

    public Color Tint { get; set; } = Color.White;

    public float Delay { get; set; }

    public float Duration { get; set; }

    public float Time { get; set; }

    public bool Active { get; set; }

    /// <summary>When it was started, to give the oldest back first when every one is in use.</summary>
    public long Started { get; set; }
}
