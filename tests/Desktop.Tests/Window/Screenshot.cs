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

    public void Dispose() => Raylib.UnloadImage(_image);
}
