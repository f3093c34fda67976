using System.Runtime.CompilerServices;

namespace Match3.Art.Raster;

/// <summary>
/// A picture being painted: premultiplied float RGBA, drawn in picture units with the origin at
/// the centre and y pointing down. Shapes are given as signed distances, so every edge is
/// anti-aliased over one pixel and soft edges (shadows, glows) come from the same shapes.
/// Painted band by band (<see cref="Bands"/>): each band works in a buffer of its own rows,
/// lent to it for the painting (<see cref="Attach"/>), so a large picture never needs its
/// whole float copy at once.
/// </summary>
internal sealed class Canvas
{
    private float[] _px = [];
    private readonly float _scale;
    private readonly float _halfW;
    private readonly float _halfH;
    private readonly int _rowStart;
    private readonly int _rowEnd;

    /// <param name="unitsAcross">How many picture units span the width.</param>
    public Canvas(int width, int height, float unitsAcross)
    {
        Width = width;
        Height = height;
        _scale = width / unitsAcross;
        _halfW = width / 2f;
        _halfH = height / 2f;
        _rowEnd = height;
    }

    private Canvas(Canvas whole, int rowStart, int rowEnd)
    {
        Width = whole.Width;
        Height = whole.Height;
        _scale = whole._scale;
        _halfW = whole._halfW;
        _halfH = whole._halfH;
        _rowStart = rowStart;
        _rowEnd = rowEnd;
    }

    /// <summary>
    /// The same picture cut into horizontal bands that paint only their own rows, so one large
    /// picture can be painted on several threads at once (each band runs the whole painter).
    /// </summary>
    public Canvas[] Bands(int count)
    {
        var bands = new Canvas[count];
        for (int i = 0; i < count; i++)
        {
            bands[i] = new Canvas(this, Height * i / count, Height * (i + 1) / count);
        }

        return bands;
    }

    public int Width { get; }

    /// <summary>Floats a buffer for this band's rows must hold.</summary>
    public int BufferLength => (_rowEnd - _rowStart) * Width * 4;

    /// <summary>Paints into <paramref name="buffer"/> (at least <see cref="BufferLength"/> floats) from now on, starting clear.</summary>
    public void Attach(float[] buffer)
    {
        if (buffer.Length < BufferLength)
        {
            throw new ArgumentException($"A band of {BufferLength} floats cannot paint into {buffer.Length}.", nameof(buffer));
        }

        Array.Clear(buffer, 0, BufferLength);
        _px = buffer;
    }

    /// <summary>Gives the buffer back; the band paints nothing more.</summary>
    public void Detach() => _px = [];

    public int Height { get; }

    /// <summary>Half the picture's width in units.</summary>
    public float HalfWidth => _halfW / _scale;

    /// <summary>Half the picture's height in units.</summary>
    public float HalfHeight => _halfH / _scale;

    /// <summary>One pixel in units.</summary>
    public float Pixel => 1f / _scale;

    /// <summary>Paints the inside of the shape, edges anti-aliased.</summary>
    public void Fill(Shape shape, Brush brush) => Fill(shape, brush, -HalfWidth, -HalfHeight, HalfWidth, HalfHeight);

    public void Fill(Shape shape, Rgba color) => Fill(shape, color, -HalfWidth, -HalfHeight, HalfWidth, HalfHeight);

    /// <summary>Paints the inside of the shape in one colour, looking only at pixels inside the given box (in units).</summary>
    /// <remarks>As the brush <c>(_, _, _) => color</c> would, without making one for every call or calling it for every pixel.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Rgba color, float x0, float y0, float x1, float y1)
    {
        float scale = _scale;
        Span(x0, y0, x1, y1, out int px0, out int py0, out int px1, out int py1);
        for (int py = py0; py < py1; py++)
        {
            float y = (py + 0.5f - _halfH) / scale;
            int row = (py - _rowStart) * Width;
            for (int px = px0; px < px1; px++)
            {
                float x = (px + 0.5f - _halfW) / scale;
                float cover = 0.5f - (shape(x, y) * scale);
                if (cover <= 0f)
                {
                    continue;
                }

                Blend((row + px) * 4, color, cover > 1f ? 1f : cover);
            }
        }
    }

    /// <summary>Paints the inside of the shape, looking only at pixels inside the given box (in units).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Brush brush, float x0, float y0, float x1, float y1)
    {
        float scale = _scale;
        Span(x0, y0, x1, y1, out int px0, out int py0, out int px1, out int py1);
        for (int py = py0; py < py1; py++)
        {
            float y = (py + 0.5f - _halfH) / scale;
            int row = (py - _rowStart) * Width;
            for (int px = px0; px < px1; px++)
            {
                float x = (px + 0.5f - _halfW) / scale;
                float d = shape(x, y);
                float cover = 0.5f - (d * scale);
                if (cover <= 0f)
                {
                    continue;
                }

                Blend((row + px) * 4, brush(x, y, d), cover > 1f ? 1f : cover);
            }
        }
    }

    /// <summary>Paints the shape with an edge blurred over <paramref name="softness"/> units each side (shadows, glows).</summary>
    public void Soft(Shape shape, Rgba color, float softness) =>
        Soft(shape, color, softness, -HalfWidth, -HalfHeight, HalfWidth, HalfHeight);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Soft(Shape shape, Rgba color, float softness, float x0, float y0, float x1, float y1)
    {
        float scale = _scale;
        float inv = 1f / (2f * softness);
        Span(x0 - softness, y0 - softness, x1 + softness, y1 + softness, out int px0, out int py0, out int px1, out int py1);
        for (int py = py0; py < py1; py++)
        {
            float y = (py + 0.5f - _halfH) / scale;
            int row = (py - _rowStart) * Width;
            for (int px = px0; px < px1; px++)
            {
                float x = (px + 0.5f - _halfW) / scale;
                float t = 0.5f - (shape(x, y) * inv);
                if (t <= 0f)
                {
                    continue;
                }

                t = t >= 1f ? 1f : t * t * (3f - (2f * t));
                Blend((row + px) * 4, color, t);
            }
        }
    }

    /// <summary>Draws a band of the given width centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Rgba color)
    {
        float half = width / 2f;
        Fill((x, y) => MathF.Abs(shape(x, y)) - half, color);
    }

    /// <summary>Writes this canvas's rows (all of them, or the band's) as RGBA bytes, straight alpha.</summary>
    public void ToBytes(byte[] bytes)
    {
        int start = _rowStart * Width * 4;
        for (int j = 0; j < BufferLength; j += 4)
        {
            float a = _px[j + 3];
            if (a <= 0f)
            {
                continue;
            }

            float inv = 1f / a;
            int i = start + j;
            bytes[i] = ToByte(_px[j] * inv);
            bytes[i + 1] = ToByte(_px[j + 1] * inv);
            bytes[i + 2] = ToByte(_px[j + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)((v <= 0f ? 0f : v >= 1f ? 1f : v) * 255f + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int i, Rgba c, float cover)
    {
        float a = c.A * cover;
        if (a <= 0f)
        {
            return;
        }

        float keep = 1f - a;
        float[] px = _px;
        px[i] = (c.R * a) + (px[i] * keep);
        px[i + 1] = (c.G * a) + (px[i + 1] * keep);
        px[i + 2] = (c.B * a) + (px[i + 2] * keep);
        px[i + 3] = a + (px[i + 3] * keep);
    }

    private void Span(float x0, float y0, float x1, float y1, out int px0, out int py0, out int px1, out int py1)
    {
        px0 = Math.Clamp((int)MathF.Floor((x0 * _scale) + _halfW) - 1, 0, Width);
        py0 = Math.Clamp((int)MathF.Floor((y0 * _scale) + _halfH) - 1, _rowStart, _rowEnd);
        px1 = Math.Clamp((int)MathF.Ceiling((x1 * _scale) + _halfW) + 1, 0, Width);
        py1 = Math.Clamp((int)MathF.Ceiling((y1 * _scale) + _halfH) + 1, _rowStart, _rowEnd);
    }
}
