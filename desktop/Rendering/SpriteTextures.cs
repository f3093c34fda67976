using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU copy of each sprite drawn so far: uploaded the first time it is drawn, and again
/// only when its pixels change (its version grows). Small sprites share large atlas pages, so
/// that a board of many different pictures is drawn in a few batches rather than one per
/// picture change; each sits in its page with its edge pixels repeated around it, so filtering
/// at its border sees its own edge as it would in a texture of its own. Large sprites (a
/// backdrop) get a texture each. Once uploaded, a sprite's pixels are released: the texture is
/// the only copy (the software GL holds it in memory too), and a sprite painted again brings new
/// pixels with its new version. Needs an open window; dispose before the window closes.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>
    /// Side of an atlas page: every picture of the game fits one, and the software GL holds
    /// each page whole in memory (a 2048 page would be 16 MiB).
    /// </summary>
    public const int PAGE_SIZE = 1024;

    /// <summary>
    /// Height a page starts at, as wide as a whole one: the map's pictures take a third of a
    /// page, so the rows below would be 2 MiB held for nothing. It grows to the whole height
    /// when a picture needs it (its pictures keep their places), where the GL can copy.
    /// </summary>
    public const int START_HEIGHT = PAGE_SIZE / 2;

    /// <summary>Sprites up to this size in either direction go into an atlas page.</summary>
    public const int MAX_ATLAS_SIDE = 512;

    /// <summary>Repeated edge pixels around each sprite in a page.</summary>
    public const int PADDING = 2;

    private readonly Dictionary<Sprite, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = [];
    private readonly HashSet<Sprite> _unavailable = new(ReferenceEqualityComparer.Instance);
    private byte[] _padded = [];

    /// <summary>Uploads so far (first uploads and re-uploads), for checking that nothing uploads every frame.</summary>
    public int Uploads { get; private set; }

    public int Count => _textures.Count;

    /// <summary>Whether every pixel of the sprite is fully opaque: known from its upload, or read from its pixels without uploading.</summary>
    public bool IsOpaque(Sprite sprite) =>
        _textures.TryGetValue(sprite, out Uploaded u) && u.Version == sprite.Version ? u.Opaque : !sprite.PixelsReleased && AllOpaque(sprite.Pixels);

    /// <summary>Atlas pages in use.</summary>
    public int Pages => _pages.Count;

    /// <summary>The texture holding the sprite and where in it, up to date; false for a sprite not painted yet.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source)
    {
        if (!sprite.HasPixels)
        {
            texture = default;
            source = default;
            return false;
        }

        // Read before the pixels: a sprite painted again meanwhile on another thread is then
        // uploaded again next time, and keeps its new pixels.
        int version = sprite.Version;
        if (_textures.TryGetValue(sprite, out Uploaded known) && known.Version == version)
        {
            texture = known.Texture;
            source = known.Source;
            return true;
        }

        if (sprite.PixelsReleased)
        {
            // Released by another host: there is nothing left to upload from.
            if (_unavailable.Add(sprite))
            {
                EngineLog.Error($"Sprite '{sprite.Name}' has no pixels left to upload; it is not drawn.");
            }

            texture = default;
            source = default;
            return false;
        }

        Uploaded fresh = known.Texture.Id != 0 && known.Source.Width == sprite.Width && known.Source.Height == sprite.Height
            ? Refresh(known, sprite)
            : Place(known, sprite);
        fresh = fresh with { Version = version, Opaque = AllOpaque(sprite.Pixels) };
        _textures[sprite] = fresh;
        sprite.ReleasePixels(version);
        Uploads++;
        texture = fresh.Texture;
        source = fresh.Source;
        return true;
    }

    public void Dispose()
    {
        foreach (Uploaded u in _textures.Values)
        {
            if (!u.InPage)
            {
                Raylib.UnloadTexture(u.Texture);
            }
        }

        foreach (Page page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }

        _textures.Clear();
        _pages.Clear();
    }

    /// <summary>Same size as before: the new pixels go where the old ones were.</summary>
    private Uploaded Refresh(Uploaded known, Sprite sprite)
    {
        if (known.InPage)
        {
            WriteIntoPage(known.Texture, known.Source, sprite);
        }
        else
        {
            UpdateWhole(known.Texture, sprite);
        }

        return known with { Version = sprite.Version };
    }

    /// <summary>A new sprite or a new size: a place in a page, or a texture of its own.</summary>
    private Uploaded Place(Uploaded known, Sprite sprite)
    {
        if (known.Texture.Id != 0 && !known.InPage)
        {
            Raylib.UnloadTexture(known.Texture);
        }

        if (sprite.Width <= MAX_ATLAS_SIDE && sprite.Height <= MAX_ATLAS_SIDE)
        {
            int w = sprite.Width + (2 * PADDING);
            int h = sprite.Height + (2 * PADDING);
            Page page = _pages.Count > 0 && _pages[^1].TryReserve(w, h, HeightLimit(_pages[^1]), out int x, out int y) ? _pages[^1] : NewPage(w, h, out x, out y);
            if (y + h > page.Texture.Height)
            {
                Grow(page);
            }

            var source = new Rectangle(x + PADDING, y + PADDING, sprite.Width, sprite.Height);
            WriteIntoPage(page.Texture, source, sprite);
            return new Uploaded(page.Texture, source, sprite.Version, InPage: true);
        }

        Texture2D own = UploadWhole(sprite);
        return new Uploaded(own, new Rectangle(0, 0, sprite.Width, sprite.Height), sprite.Version, InPage: false);
    }

    private Page NewPage(int w, int h, out int x, out int y)
    {
        var page = new Page(CreatePageTexture(h <= START_HEIGHT ? START_HEIGHT : PAGE_SIZE));
        _pages.Add(page);
        if (!page.TryReserve(w, h, HeightLimit(page), out x, out y))
        {
            throw new InvalidOperationException($"A {w} x {h} sprite does not fit an empty {PAGE_SIZE} x {PAGE_SIZE} page.");
        }

        return page;
    }

    /// <summary>How far down a page its pictures may go: the whole height where it can grow to it.</summary>
    private static int HeightLimit(Page page) => TextureCopy.Supported ? PAGE_SIZE : page.Texture.Height;

    /// <summary>
    /// The page at its whole height, its pictures copied over where they were: the same
    /// places on a texture twice as high give the same texels under every filter.
    /// </summary>
    private void Grow(Page page)
    {
        Texture2D old = page.Texture;
        // Draws waiting in the batch may still read the old texture.
        Rlgl.DrawRenderBatchActive();
        Texture2D grown = CreatePageTexture(PAGE_SIZE);
        TextureCopy.Copy(old.Id, grown.Id, old.Width, old.Height);
        Raylib.UnloadTexture(old);
        page.Texture = grown;
        foreach ((Sprite sprite, Uploaded u) in _textures.ToList())
        {
            if (u.InPage && u.Texture.Id == old.Id)
            {
                _textures[sprite] = u with { Texture = grown };
            }
        }
    }

    private static unsafe Texture2D CreatePageTexture(int height)
    {
        // Made empty on the GPU: every byte that is ever sampled is written with its sprite.
        uint id = Rlgl.LoadTexture(null, PAGE_SIZE, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PAGE_SIZE, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Writes the sprite with its edges repeated <see cref="PADDING"/> pixels outwards around <paramref name="source"/>.</summary>
    private unsafe void WriteIntoPage(Texture2D page, Rectangle source, Sprite sprite)
    {
        int w = sprite.Width;
        int h = sprite.Height;
        int pw = w + (2 * PADDING);
        int ph = h + (2 * PADDING);
        if (_padded.Length < pw * ph * 4)
        {
            _padded = new byte[pw * ph * 4];
        }

        Span<byte> padded = _padded.AsSpan(0, pw * ph * 4);
        Pad(sprite.Pixels, w, h, PADDING, padded);

        fixed (byte* data = padded)
        {
            Raylib.UpdateTextureRec(page, new Rectangle(source.X - PADDING, source.Y - PADDING, pw, ph), data);
        }
    }

    /// <summary>RGBA pixels of <paramref name="w"/> x <paramref name="h"/> into a buffer <paramref name="padding"/> pixels larger on every side, the edge pixels repeated outwards.</summary>
    internal static void Pad(ReadOnlySpan<byte> pixels, int w, int h, int padding, Span<byte> into)
    {
        int pw = w + (2 * padding);
        int ph = h + (2 * padding);
        for (int py = 0; py < ph; py++)
        {
            int sy = Math.Clamp(py - padding, 0, h - 1);
            ReadOnlySpan<byte> row = pixels.Slice(sy * w * 4, w * 4);
            Span<byte> target = into.Slice(py * pw * 4, pw * 4);
            row.CopyTo(target[(padding * 4)..]);
            for (int p = 0; p < padding; p++)
            {
                row[..4].CopyTo(target[(p * 4)..]);
                row[^4..].CopyTo(target[((padding + w + p) * 4)..]);
            }
        }
    }

    private static unsafe void UpdateWhole(Texture2D texture, Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            Raylib.UpdateTexture(texture, pixels);
        }
    }

    private static unsafe Texture2D UploadWhole(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped edges keep the opposite edge's colour from bleeding in under filtering.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    internal static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Uploaded(Texture2D Texture, Rectangle Source, int Version, bool InPage, bool Opaque = false);

    /// <summary>One atlas page filled shelf by shelf: left to right, then a new shelf above the tallest so far.</summary>
    private sealed class Page(Texture2D texture)
    {
        private int _x;
        private int _y;
        private int _shelf;

        public Texture2D Texture { get; set; } = texture;

        /// <summary>A place for a <paramref name="w"/> x <paramref name="h"/> picture no lower than <paramref name="limit"/> rows; false when none is left.</summary>
        public bool TryReserve(int w, int h, int limit, out int x, out int y)
        {
            if (_x + w > PAGE_SIZE)
            {
                _x = 0;
                _y += _shelf;
                _shelf = 0;
            }

            if (_y + h > limit || w > PAGE_SIZE)
            {
                x = y = 0;
                return false;
            }

            x = _x;
            y = _y;
            _x += w;
            _shelf = Math.Max(_shelf, h);
            return true;
        }
    }
}
