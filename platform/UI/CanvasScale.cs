using System.Numerics;

namespace Platform.UI;

/// <summary>
/// How a canvas maps onto a screen: screen pixels per canvas unit, and the canvas's size in
/// canvas units. Screen points are in pixels from the window's top-left corner, y down;
/// canvas points are in canvas units from the canvas's lower-left corner, y up.
/// </summary>
public readonly record struct CanvasScale(float ScaleFactor, Vector2 CanvasSize)
{
    public Vector2 ScreenToCanvas(Vector2 screenPixel) => new(screenPixel.X / ScaleFactor, CanvasSize.Y - (screenPixel.Y / ScaleFactor));

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, (CanvasSize.Y - canvasPoint.Y) * ScaleFactor);
}
