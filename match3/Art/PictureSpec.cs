using Match3.Art.Raster;

namespace Match3.Art;

/// <summary>One picture to paint: its name, size in pixels, how many units span its width, and the painter.</summary>
internal sealed record PictureSpec(string Name, int Width, int Height, float UnitsAcross, Action<Canvas> Paint)
{
    public byte[] Render()
    {
        var canvas = new Canvas(Width, Height, UnitsAcross);
        Paint(canvas);
        return canvas.ToBytes();
    }
}
