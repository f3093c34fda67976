using Raylib_cs;

namespace Desktop.Tests.Window;

/// <summary>A PNG read back for checking pixel colours.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0, $"Raylib could not read {path}");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) At(float x, float y)
    {
        Color c = Raylib.GetImageColor(_image, (int)x, (int)y);
        return (c.R, c.G, c.B);
    }

    /// <summary>Asserts the pixel's colour within a few steps per channel (the window has no alpha to compare).</summary>
    public void AssertColor(Platform.UI.Color expected, float x, float y, string what)
    {
        (byte r, byte g, byte b, byte _) = expected.ToBytes();
        (byte R, byte G, byte B) actual = At(x, y);
        bool close = Math.Abs(actual.R - r) <= 3 && Math.Abs(actual.G - g) <= 3 && Math.Abs(actual.B - b) <= 3;
        Assert.True(close, $"{what} at ({x}, {y}): expected {(r, g, b)}, found {actual}");
    }

    /// <summary>Pixels within a few steps of a colour in a rectangle (top-left corner, size).</summary>
    public int CountNear(Platform.UI.Color color, float left, float top, float width, float height)
    {
        (byte r, byte g, byte b, byte _) = color.ToBytes();
        int count = 0;
        for (int y = (int)top; y < (int)(top + height); y++)
        {
            for (int x = (int)left; x < (int)(left + width); x++)
            {
                (byte R, byte G, byte B) p = At(x, y);
                if (Math.Abs(p.R - r) <= 40 && Math.Abs(p.G - g) <= 40 && Math.Abs(p.B - b) <= 40)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Rows of the rectangle (top-left corner, size) with at least one pixel near the colour: the height of what is drawn in it.</summary>
    public int RowsWith(Platform.UI.Color color, float left, float top, float width, float height)
    {
        int rows = 0;
        for (int y = (int)top; y < (int)(top + height); y++)
        {
            if (CountNear(color, left, y, width, 1) > 0)
            {
                rows++;
            }
        }

        return rows;
    }

    /// <summary>Different colours among every <paramref name="step"/>-th pixel of every <paramref name="step"/>-th row.</summary>
    public int DistinctColours(int step)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < Height; y += step)
        {
            for (int x = 0; x < Width; x += step)
            {
                seen.Add(At(x, y));
            }
        }

        return seen.Count;
    }

    /// <summary>Pixels whose colour differs from the other picture's at the same place (pictures of one size).</summary>
    public int DifferentPixels(Screenshot other) => DifferentPixels(other, out _);

    /// <summary>As above, with the first few places that differ and their two colours, for the message.</summary>
    public int DifferentPixels(Screenshot other, out string firstFew)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var few = new List<string>();
        int different = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (At(x, y) != other.At(x, y))
                {
                    different++;
                    if (few.Count < 6)
                    {
                        few.Add($"({x}, {y}) {At(x, y)} / {other.At(x, y)}");
                    }
                }
            }
        }

        firstFew = string.Join("; ", few);
        return different;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
