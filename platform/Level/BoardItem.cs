using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Platform.Level;

/// <summary>
/// An item on the board: its colour number (1 to 6; 0 for an ingredient) and the picture it
/// shows. The end of its destroy animation comes back through
/// <see cref="SetAnimationDestroyingFinished"/>.
/// </summary>
public sealed class BoardItem : Component
{
    private Image? _renderer;

    public int Color { get; set; }

    public int Row { get; set; }

    public int Col { get; set; }

    /// <summary>The picture the item's image draws, or none.</summary>
    public Sprite? DrawnSprite => Renderer?.Sprite;

    /// <summary>The image that draws the item; the one on its own scene object unless set.</summary>
    public Image? Renderer
    {
        get => _renderer ?? GetComponent<Image>();
        set => _renderer = value;
    }

    /// <summary>Raised once the destroy animation has finished.</summary>
    public event Action<BoardItem>? DestroyingFinished;

    public void SetAnimationDestroyingFinished() => DestroyingFinished?.Invoke(this);
}
