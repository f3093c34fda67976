using System.Numerics;
using Platform.Device;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// Sizes its image to cover its parent with the picture's own shape: scaled evenly until both
/// sides reach the parent's, centred, the rest cropped by the screen's edges. A backdrop on a
/// wide or a tall window is never stretched. It sizes again when the screen or the picture changes.
/// </summary>
public sealed class AspectCover : Component
{
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private Sprite? _sprite;
    private Image? _image;

    /// <summary>Sizes the image now, whatever changed.</summary>
    public void Fit()
    {
        _sprite = null;
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        // Most frames nothing changed: the screen's size and the picture are all it looks at then.
        _image ??= GetComponent<Image>();
        if (_image?.Sprite is not Sprite sprite)
        {
            return;
        }

        int width = DeviceInfo.ScreenWidth;
        int height = DeviceInfo.ScreenHeight;
        if (ReferenceEquals(sprite, _sprite) && width == _screenWidth && height == _screenHeight)
        {
            return;
        }

        SceneObject? parent = SceneObject.Parent;
        if (parent == null)
        {
            return;
        }

        // A picture still being painted has no size yet: tried again next frame.
        if (!sprite.HasPixels)
        {
            return;
        }

        Vector2 area = RectTransform.Of(parent).GetCanvasRect(Canvas.ScaleOnScreen(SceneObject).CanvasSize).Size;
        if (area.X <= 0f || area.Y <= 0f)
        {
            return;
        }

        _sprite = sprite;
        _screenWidth = width;
        _screenHeight = height;
        RectTransform.Of(SceneObject).SetCentered(Vector2.Zero, CoverSize(area, sprite.Width / (float)sprite.Height));
    }

    /// <summary>The smallest size of the picture's aspect (width over height) that covers <paramref name="area"/>.</summary>
    public static Vector2 CoverSize(Vector2 area, float aspect) =>
        area.X / area.Y > aspect ? new Vector2(area.X, area.X / aspect) : new Vector2(area.Y * aspect, area.Y);
}
