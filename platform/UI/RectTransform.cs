using System.Numerics;
using Platform.Device;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The layout rectangle of a UI element, in canvas units with y up. The anchors pick a region
/// of the parent's rectangle in fractions (0 to 1); the offsets are the distances of the
/// element's lower-left and upper-right corners from that region. The pivot stays at the
/// element's centre, so the anchored position is the centre's offset from the anchor point and
/// the size delta is how much larger than the anchor region the element is.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = s_centre;
    private Vector2 _anchorMax = s_centre;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetDrawn(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetDrawn(ref _anchorMax, value);
    }

    /// <summary>Fixed at the element's centre.</summary>
    public Vector2 Pivot => s_centre;

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetDrawn(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetDrawn(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor; setting it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * 0.5f);
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Upper-right corner relative to the upper-right anchor; setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * 0.5f);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The layout rectangle of the object, adding one when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Centre anchors, the given centre offset and size.</summary>
    public void SetCentered(Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = s_centre;
        AnchorMax = s_centre;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Anchors at the parent's corners and zero offsets: the element fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The element's rectangle, given its parent's rectangle in the same units.</summary>
    public Rect GetRect(Rect parent)
    {
        Vector2 anchorLow = parent.Min + (parent.Size * AnchorMin);
        Vector2 anchorHigh = parent.Min + (parent.Size * AnchorMax);
        return Rect.FromMinMax(anchorLow + OffsetMin, anchorHigh + OffsetMax);
    }

    /// <summary>
    /// The element's rectangle on a canvas of the given size, following the parents up to the
    /// nearest canvas (which fills the whole canvas). Parents without a layout rectangle pass
    /// their parent's rectangle through.
    /// </summary>
    public Rect GetCanvasRect(Vector2 canvasSize) => RectOf(SceneObject, canvasSize);

    /// <summary>
    /// The element's centre in world space, which for the UI is the screen in pixels from the
    /// lower-left corner, y up (laid out on a screen of the device's size). Setting it moves
    /// the element by changing its anchored position.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            (Vector2 centre, float perUnit) = ScreenCentre();
            return new Vector3(centre * perUnit, SceneObject.LocalPosition.Z);
        }
        set
        {
            (Vector2 centre, float perUnit) = ScreenCentre();
            if (perUnit > 0f)
            {
                AnchoredPosition += (new Vector2(value.X, value.Y) / perUnit) - centre;
            }
        }
    }

    private (Vector2 CanvasCentre, float PixelsPerUnit) ScreenCentre()
    {
        CanvasScale scale = Canvas.ScaleOnScreen(SceneObject);
        return (GetCanvasRect(scale.CanvasSize).Center, scale.ScaleFactor);
    }

    private static Rect RectOf(SceneObject obj, Vector2 canvasSize)
    {
        if (obj.GetComponent<Canvas>() != null || obj.Parent == null)
        {
            return new Rect(0f, 0f, canvasSize.X, canvasSize.Y);
        }

        Rect parent = RectOf(obj.Parent, canvasSize);
        RectTransform? own = obj.GetComponent<RectTransform>();
        return own == null ? parent : own.GetRect(parent);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = (min + max) * 0.5f;
    }
}
