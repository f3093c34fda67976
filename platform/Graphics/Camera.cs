using System.Numerics;
using Platform.Device;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// The view onto the world. Screen points are pixels from the lower-left corner of the
/// screen, y up (as the UI's world positions are). The camera's scene object sits at the world
/// point shown at the screen's lower-left corner, and one world unit is
/// <see cref="UnitsPerPixel"/> pixels' worth: at the origin with 1, world and screen agree.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? s_main;

    /// <summary>The first live camera, or none.</summary>
    public static Camera? Main => s_main is { IsAlive: true } ? s_main : null;

    public float UnitsPerPixel { get; set; } = 1f;

    public int PixelWidth => DeviceInfo.ScreenWidth;

    public int PixelHeight => DeviceInfo.ScreenHeight;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 origin = SceneObject.LocalPosition;
        return new Vector3((world.X - origin.X) / UnitsPerPixel, (world.Y - origin.Y) / UnitsPerPixel, world.Z - origin.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 origin = SceneObject.LocalPosition;
        return new Vector3(origin.X + (screen.X * UnitsPerPixel), origin.Y + (screen.Y * UnitsPerPixel), origin.Z + screen.Z);
    }

    protected override void OnCreated()
    {
        if (Main == null)
        {
            s_main = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (s_main == this)
        {
            s_main = null;
        }
    }

    internal static void ResetForTests() => s_main = null;
}
