using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>Hit-tests pointer positions against the graphics of the canvas on its object; a canvas without one takes no pointer input.</summary>
public sealed class GraphicRaycaster : Component
{
    private readonly List<PlacedGraphic> _placed = [];

    /// <summary>The topmost graphic that takes pointer hits at a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint, Vector2 canvasSize)
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null || !IsActiveAndEnabled)
        {
            return null;
        }

        canvas.CollectGraphics(canvasSize, _placed);
        try
        {
            // Drawn last is on top, so look from the end.
            for (int i = _placed.Count - 1; i >= 0; i--)
            {
                PlacedGraphic p = _placed[i];
                if (p.Graphic.RaycastTarget && p.Contains(canvasPoint))
                {
                    return p.Graphic;
                }
            }

            return null;
        }
        finally
        {
            _placed.Clear();
        }
    }
}
