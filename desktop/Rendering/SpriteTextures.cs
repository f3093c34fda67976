using Platform.Graphics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU copy of each sprite drawn so far: uploaded the first time it is drawn, and again
/// only when its pixels change (its version grows). Needs an open window; dispose before the
/// window closes.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Uploads so far (first uploads and re-uploads), for checking that nothing uploads every frame.</summary>
    public int Uploads { get; private set; }

    public int Count => _textures.Count;

    /// <summary>The sprite's texture, up to date; false for a sprite not painted yet.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!sprite.HasPixels)
        {
            texture = default;
            return false;
        }

        if (_textures.TryGetValue(sprite, out Uploaded known))
        {
            if (known.Version == sprite.Version)
            {
                texture = known.Texture;
                return true;
            }

            texture = known.Texture.Width == sprite.Width && known.Texture.Height == sprite.Height
                ? Update(known.Texture, sprite)
                : Replace(known.Texture, sprite);
        }
        else
        {
            texture = Upload(sprite);
        }

        _textures[sprite] = new Uploaded(texture, sprite.Version);
        Uploads++;
        return true;
    }

    public void Dispose()
    {
        foreach (Uploaded u in _textures.Values)
        {
            Raylib.UnloadTexture(u.Texture);
        }

        _textures.Clear();
    }

    private static Texture2D Replace(Texture2D old, Sprite sprite)
    {
        Raylib.UnloadTexture(old);
        return Upload(sprite);
    }

    private static unsafe Texture2D Update(Texture2D texture, Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            Raylib.UpdateTexture(texture, pixels);
        }

        return texture;
    }

    private static unsafe Texture2D Upload(Sprite sprite)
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
        // Clamped edges keep a neighbouring edge's colour from bleeding in under filtering.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private readonly record struct Uploaded(Texture2D Texture, int Version);
}
