namespace Platform.Graphics;

/// <summary>
/// The sprites of the running game by name. Resource files name sprites; a name that nobody has
/// painted yet gets an empty sprite that the art code fills in later, so references made
/// before and after the painting are the same object.
/// </summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>The sprite of this name, made empty when there is none yet.</summary>
    public static Sprite Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_lock)
        {
            if (!s_sprites.TryGetValue(name, out Sprite? sprite))
            {
                sprite = new Sprite(name);
                s_sprites[name] = sprite;
            }

            return sprite;
        }
    }

    public static Sprite? Find(string name)
    {
        lock (s_lock)
        {
            return s_sprites.GetValueOrDefault(name);
        }
    }

    /// <summary>Paints the sprite of this name (made if needed) and returns it.</summary>
    public static Sprite Paint(string name, int width, int height, byte[] pixels)
    {
        Sprite sprite = Get(name);
        sprite.SetPixels(width, height, pixels);
        return sprite;
    }

    /// <summary>A snapshot of every named sprite.</summary>
    public static IReadOnlyList<Sprite> All()
    {
        lock (s_lock)
        {
            return [.. s_sprites.Values];
        }
    }

    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            s_sprites.Clear();
        }
    }
}
