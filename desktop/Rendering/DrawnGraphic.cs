using Platform.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One graphic as a frame drew it: what decides its pixels besides its own settings (its
/// screen rectangle, clip and size factor; its settings are behind its object's own version)
/// and the pixels it may touch.
/// </summary>
internal readonly struct DrawnGraphic(Graphic graphic, int version, Rectangle screen, PixelRect? clip, float scale, PixelRect bounds)
{
    public Graphic Graphic { get; } = graphic;

    public Rectangle Screen { get; } = screen;

    /// <summary>The whole pixels it may draw: its shape, grown for text overhang and outlines, inside its clip.</summary>
    public PixelRect Bounds { get; } = bounds;

    /// <summary>The whole pixels of the mask it is drawn in, if any.</summary>
    public PixelRect? Clip { get; } = clip;

    /// <summary>Canvas pixels per unit times its element's own scale.</summary>
    public float Scale { get; } = scale;

    private int Version { get; } = version;

    /// <summary>Whether drawing this would set exactly the pixels <paramref name="before"/> set, given the same pixels under it.</summary>
    public bool DrawsAs(in DrawnGraphic before) =>
        Graphic == before.Graphic && Version == before.Version && Scale == before.Scale && Clip == before.Clip
        && Screen.X == before.Screen.X && Screen.Y == before.Screen.Y && Screen.Width == before.Screen.Width && Screen.Height == before.Screen.Height;
}
