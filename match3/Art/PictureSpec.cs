using Match3.Art.Raster;

namespace Match3.Art;

/// <summary>One picture to paint: its name, size in pixels, how many units span its width, and the painter.</summary>
internal sealed record PictureSpec(string Name, int Width, int Height, float UnitsAcross, Action<Canvas> Paint)
{
    /// <summary>Pictures larger than this many pixels are painted in bands on several threads, none much larger than this.</summary>
    private const int BAND_PIXELS = 24 * 1024;

    /// <summary>Bands this picture is painted in: as few as keep each within <see cref="BAND_PIXELS"/> (and a row).</summary>
    private int BandCount => Math.Max(1, ((Width * Height) + BAND_PIXELS - 1) / BAND_PIXELS);

    /// <summary>Floats the largest of this picture's bands paints in.</summary>
    public int LargestBand => (Height + BandCount - 1) / BandCount * Width * 4;

    /// <summary>
    /// The work of painting this picture: one job for a small picture, one per band for a large
    /// one. Each job paints its rows in a buffer lent by <paramref name="buffers"/> and turns
    /// them into the bytes of <paramref name="pixels"/>.
    /// </summary>
    public IEnumerable<Action> Jobs(out byte[] pixels, PaintBuffers buffers)
    {
        byte[] bytes = new byte[Width * Height * 4];
        pixels = bytes;
        var canvas = new Canvas(Width, Height, UnitsAcross);
        Action<Canvas> paint = Paint;
        return canvas.Bands(BandCount).Select(band => (Action)(() =>
        {
            float[] buffer = buffers.Rent(band.BufferLength);
            band.Attach(buffer);
            paint(band);
            band.ToBytes(bytes);
            band.Detach();
            buffers.Return(buffer);
        }));
    }
}
