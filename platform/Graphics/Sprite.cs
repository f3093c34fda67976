using System.Text.Json.Serialization;

namespace Platform.Graphics;

/// <summary>
/// A named picture held as pixel data: RGBA, 8 bits a channel, rows from the top. Pictures are
/// made in code; a sprite can be named first (a level file refers to it) and painted later, so
/// <see cref="Version"/> grows with every new set of pixels and tells a host to upload again.
/// </summary>
public sealed class Sprite
{
    private static int s_paints;
    private readonly Lock _lock = new();
    private byte[] _pixels = [];

    public Sprite(string name) => Name = name;

    public Sprite(string name, int width, int height, byte[] pixels) : this(name) => SetPixels(width, height, pixels);

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, <see cref="Width"/> x <see cref="Height"/> x 4, top row first.</summary>
    /// <remarks>Never JSON: a resource file names a sprite, and the reader's build-time metadata skips a span.</remarks>
    [JsonIgnore]
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>0 while the sprite has no pixels; grows by one with each <see cref="SetPixels"/>.</summary>
    public int Version { get; private set; }

    public bool HasPixels => Width > 0 && Height > 0;

    /// <summary>
    /// Grows with every <see cref="SetPixels"/> of any sprite, on any thread: a host that keeps
    /// drawn pictures redraws them when it moves. Only equality means anything.
    /// </summary>
    public static int PaintCount => Volatile.Read(ref s_paints);

    public void SetPixels(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{Name}' needs {width * height * 4} bytes for {width} x {height} pixels, not {pixels.Length}.", nameof(pixels));
        }

        lock (_lock)
        {
            _pixels = pixels;
            Width = width;
            Height = height;
            Version++;
        }

        Interlocked.Increment(ref s_paints);
    }

    /// <summary>
    /// Drops the pixels once a host holds its own copy of them (a texture), so the picture is not
    /// kept twice. Size and <see cref="Version"/> stay, so the host still knows its copy is the
    /// current one; <see cref="Pixels"/> reads empty until the next <see cref="SetPixels"/>.
    /// </summary>
    /// <returns>False, keeping the pixels, when the sprite was painted again since <paramref name="version"/> (on another thread).</returns>
    public bool ReleasePixels(int version)
    {
        lock (_lock)
        {
            if (version != Version)
            {
                return false;
            }

            _pixels = [];
            return true;
        }
    }

    /// <summary>Painted, but its pixels were handed over with <see cref="ReleasePixels"/>.</summary>
    public bool PixelsReleased => HasPixels && _pixels.Length == 0;

    internal static void ResetForTests() => s_paints = 0;

    public override string ToString() => $"Sprite {Name} ({Width} x {Height})";
}
