/*
 * Checks that ReleasePixels drops a sprite's pixel data only for the version the caller names.
 */
using Platform.Graphics;

namespace Platform.Tests.Graphics;

public sealed class SpriteReleaseTests
{
    [Fact]
    public void Released_pixels_are_gone_but_size_and_version_stay_until_the_next_painting()
    {
        // 2 by 1 pixels at 4 bytes each need 8 bytes.
        var sprite = new Sprite("Released", 2, 1, new byte[8]);

        Assert.True(sprite.ReleasePixels(sprite.Version));

        Assert.True(sprite.PixelsReleased);
        // Still true after the release: it tells that the sprite was painted, not that the bytes
        // are in memory.
        Assert.True(sprite.HasPixels);
        Assert.Equal((2, 1, 1), (sprite.Width, sprite.Height, sprite.Version));
        Assert.True(sprite.Pixels.IsEmpty);

        sprite.SetPixels(1, 1, [1, 2, 3, 4]);
        Assert.False(sprite.PixelsReleased);
        Assert.Equal([1, 2, 3, 4], sprite.Pixels.ToArray());
    }

    [Fact]
    public void Pixels_painted_after_the_uploaded_version_are_kept()
    {
        var sprite = new Sprite("Repainted", 1, 1, [9, 9, 9, 9]);
        int uploaded = sprite.Version;
        // Painting raises the version, so the number remembered above is outdated and the release
        // is refused.
        sprite.SetPixels(1, 1, [1, 2, 3, 4]);

        Assert.False(sprite.ReleasePixels(uploaded));

        Assert.False(sprite.PixelsReleased);
        Assert.Equal([1, 2, 3, 4], sprite.Pixels.ToArray());
    }
}
