/*
 * Checks that SpriteTextures.Pad surrounds a sprite with copies of its edge pixels. Both tests
 * pass tightly packed four-byte pixels and a buffer of exactly the padded size, then compare the
 * bytes.
 */
using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public class SpritePaddingTests
{
    [Fact]
    public void EdgePixelsAreRepeatedOutwardsOnEverySideAndTheCornersTakeTheCornerPixel()
    {
        // A 2 x 2 sprite of four colours, each pixel (r, r, r, 255) with r its number.
        byte[] pixels = [1, 1, 1, 255, 2, 2, 2, 255, 3, 3, 3, 255, 4, 4, 4, 255];
        // Two pixels plus a border of two on both sides make 6 each way, at 4 bytes a pixel.
        byte[] padded = new byte[6 * 6 * 4];

        SpriteTextures.Pad(pixels, 2, 2, 2, padded);

        int[,] expected =
        {
            { 1, 1, 1, 2, 2, 2 },
            { 1, 1, 1, 2, 2, 2 },
            { 1, 1, 1, 2, 2, 2 },
            { 3, 3, 3, 4, 4, 4 },
            { 3, 3, 3, 4, 4, 4 },
            { 3, 3, 3, 4, 4, 4 },
        };
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 6; x++)
            {
                Assert.True(padded[((y * 6) + x) * 4] == expected[y, x] && padded[(((y * 6) + x) * 4) + 3] == 255, $"({x}, {y}) is {padded[((y * 6) + x) * 4]}, not {expected[y, x]}");
            }
        }
    }

    [Fact]
    public void AOnePixelWideSpriteFillsItsWholePaddedRow()
    {
        byte[] pixels = [9, 8, 7, 6, 5, 4, 3, 2];
        // 1 + 2 wide and 2 + 2 high: 48 bytes, 12 to a row.
        byte[] padded = new byte[3 * 4 * 4];

        SpriteTextures.Pad(pixels, 1, 2, 1, padded);

        // The first two rows, top border and first pixel row, are equal; the next 24 bytes hold
        // the second pixel row and the bottom border.
        Assert.Equal<byte>([9, 8, 7, 6, 9, 8, 7, 6, 9, 8, 7, 6, 9, 8, 7, 6, 9, 8, 7, 6, 9, 8, 7, 6], padded.AsSpan(0, 24).ToArray());
        Assert.Equal<byte>([5, 4, 3, 2, 5, 4, 3, 2, 5, 4, 3, 2, 5, 4, 3, 2, 5, 4, 3, 2, 5, 4, 3, 2], padded.AsSpan(24, 24).ToArray());
    }
}
