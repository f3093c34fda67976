using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A component that takes the raw pointer on its element (a game board): the press, every move
/// while pressed, and the release, wherever the pointer is by then. Positions are in the
/// canvas units of the element's canvas. A button on the element or above it takes the press
/// first.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 canvasPoint);

    void OnPointerDrag(Vector2 canvasPoint);

    void OnPointerUp(Vector2 canvasPoint);
}
