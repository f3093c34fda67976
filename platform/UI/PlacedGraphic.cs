namespace Platform.UI;

/// <summary>
/// A graphic together with its rectangle on the canvas, as collected for drawing and
/// hit-testing. <see cref="Scale"/> is the product of the element's and its parents' scales
/// (already applied to the rectangle); text sizes follow it. <see cref="Clip"/>, when set, is
/// the rectangle of the nearest masks above it (<see cref="RectMask"/>): nothing outside it is
/// drawn or hit.
/// </summary>
public readonly record struct PlacedGraphic(Graphic Graphic, Rect Rect, float Scale = 1f, Rect? Clip = null)
{
    /// <summary>Whether a canvas point falls on the graphic and inside its clip.</summary>
    public bool Contains(System.Numerics.Vector2 canvasPoint) => Rect.Contains(canvasPoint) && (Clip is not Rect clip || clip.Contains(canvasPoint));
}
