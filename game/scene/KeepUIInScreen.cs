using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Game.Scene;

/// <summary>Pulls its element back inside the screen's width when it is enabled (a bubble next to a map button near the edge).</summary>
public sealed class KeepUIInScreen : Component
{
    protected override void OnEnabled()
    {
        Camera? camera = Camera.Main;
        RectTransform? rect = GetComponent<RectTransform>();
        if (camera == null || rect == null)
        {
            return;
        }

        Vector3 p = camera.WorldToScreenPoint(rect.Position);
        float w = rect.SizeDelta.X;
        float h = w / 2f;
        float newX;
        if (p.X - h < 0f)
        {
            newX = h;
        }
        else if (p.X + h > camera.PixelWidth)
        {
            // A third of the width on the right: the bubble's tail sits off centre.
            newX = p.X - ((w / 3f) - (camera.PixelWidth - p.X));
        }
        else
        {
            return;
        }

        Vector3 world = camera.ScreenToWorldPoint(new Vector3(newX, p.Y, 0f));
        rect.Position = new Vector3(world.X, world.Y, 0f);
    }
}
