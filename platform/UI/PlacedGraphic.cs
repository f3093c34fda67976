namespace Platform.UI;

/// <summary>
/// A graphic together with its rectangle on the canvas, as collected for drawing and
/// hit-testing. <see cref="Scale"/> is the product of the element's and its parents' scales
/// (already applied to the rectangle); text sizes follow it.
/// </summary>
public readonly record struct PlacedGraphic(Graphic Graphic, Rect Rect, float Scale = 1f);
