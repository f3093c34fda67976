using Platform.Graphics;

namespace Match3.Art;

/// <summary>Pictures painted into pixel arrays, not yet given to their sprites.</summary>
public sealed class PaintedPictures
{
    private readonly PictureSpec[] _pictures;
    private readonly byte[]?[] _pixels;

    internal PaintedPictures(PictureSpec[] pictures, byte[][] pixels)
    {
        _pictures = pictures;
        _pixels = pixels;
    }

    public int Count => _pictures.Length;

    /// <summary>
    /// Gives each sprite its pixels (making the sprites that do not exist yet) and returns how
    /// many. Once given, the arrays are the sprites' alone: a sprite lets go of them when its
    /// picture is uploaded, and they are not kept here as well.
    /// </summary>
    public int Apply()
    {
        for (int i = 0; i < _pictures.Length; i++)
        {
            byte[] pixels = _pixels[i] ?? throw new InvalidOperationException($"The picture '{_pictures[i].Name}' was given to its sprite already.");
            PictureSpec p = _pictures[i];
            Sprites.Paint(p.Name, p.Width, p.Height, pixels);
            _pixels[i] = null;
        }

        return _pictures.Length;
    }
}
