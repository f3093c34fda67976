using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// A rectangle filled with its colour, or, with a <see cref="Sprite"/>, the sprite's picture
/// tinted by the colour; takes pointer hits unless told otherwise.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Draws the sprite at its own width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
