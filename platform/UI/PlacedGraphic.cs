namespace Platform.UI;

/// <summary>A graphic together with its rectangle on the canvas, as collected for drawing and hit-testing.</summary>
public readonly record struct PlacedGraphic(Graphic Graphic, Rect Rect);
