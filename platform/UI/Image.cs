using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// A rectangle filled with its colour, or, with a <see cref="Sprite"/>, the sprite's picture
/// tinted by the colour; takes pointer hits unless told otherwise.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => SetDrawn(ref _sprite, value);
    }

    /// <summary>Draws the sprite at its own width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetDrawn(ref _preserveAspect, value);
    }
}
