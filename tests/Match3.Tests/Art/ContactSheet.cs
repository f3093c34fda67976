/*
 * Builds one RGBA picture that shows many sprites together. Compose splits them by size, fills the
 * sheet with an opaque checkerboard, then has Blit draw the small ones in a grid and the big ones
 * in a single row below it.
 */
using Platform.Graphics;

namespace Match3.Tests.Art;

/// <summary>
/// Lays sprites out in a grid of cells over a checkerboard (so transparency shows), each scaled
/// down to fit its cell, with large pictures shown at their own size at the end.
/// </summary>
internal static class ContactSheet
{
    public static (int Width, int Height, byte[] Rgba) Compose(IReadOnlyList<Sprite> sprites, int cell = 200, int columns = 8, int large = 200)
    {
        var small = sprites.Where(s => s.Width <= cell * 2 && s.Height <= cell * 2).ToList();
        // Except works as a set, so a big sprite passed twice is shown once, while small ones keep
        // their repeats.
        var big = sprites.Except(small).ToList();
        // Rounds up so that a part-filled row gets its space: 9 sprites in 8 columns give (9 + 7)
        // / 8 = 2 rows.
        int rows = (small.Count + columns - 1) / columns;
        // Big pictures are scaled to the width in large, and the tallest result sets the height of
        // their row. A 540 x 960 picture at 200 wide needs 355.
        int bigHeight = big.Count == 0 ? 0 : big.Max(s => s.Height * large / s.Width);
        int width = Math.Max(columns * cell, big.Count * large);
        int height = (rows * cell) + bigHeight;
        byte[] sheet = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                byte v = ((x / 10) + (y / 10)) % 2 == 0 ? (byte)200 : (byte)150;
                int i = ((y * width) + x) * 4;
                sheet[i] = v;
                sheet[i + 1] = v;
                sheet[i + 2] = v;
                sheet[i + 3] = 255;
            }
        }

        for (int n = 0; n < small.Count; n++)
        {
            Sprite s = small[n];
            // Leaves 2 pixels free on each side of the cell. With a cell of 200, a longest side of
            // 392 is halved and one of 98 is doubled.
            float scale = (cell - 4f) / MathF.Max(s.Width, s.Height);
            Blit(sheet, width, (n % columns * cell) + 2, (n / columns * cell) + 2, s, scale);
        }

        for (int n = 0; n < big.Count; n++)
        {
            Blit(sheet, width, n * large, rows * cell, big[n], (float)large / big[n].Width);
        }

        return (width, height, sheet);
    }

    /// <summary>Draws the sprite scaled by nearest sampling, blending over what is there.</summary>
    private static void Blit(byte[] sheet, int sheetWidth, int ox, int oy, Sprite s, float scale)
    {
        int w = (int)(s.Width * scale), h = (int)(s.Height * scale);
        ReadOnlySpan<byte> px = s.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Dividing by the scale leads from the target pixel back to its source pixel. The
                // target size is rounded down, so the index stays within the sprite.
                int si = (((int)(y / scale) * s.Width) + (int)(x / scale)) * 4;
                int di = (((oy + y) * sheetWidth) + ox + x) * 4;
                float a = px[si + 3] / 255f;
                // Only colour is blended; the sheet's alpha keeps the 255 set by the checkerboard.
                for (int k = 0; k < 3; k++)
                {
                    sheet[di + k] = (byte)((px[si + k] * a) + (sheet[di + k] * (1f - a)));
                }
            }
        }
    }
}
