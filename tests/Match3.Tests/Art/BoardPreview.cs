/*
 * Paints a fixed picture of a level screen into an RGBA byte array, with only the backdrop chosen
 * by the caller. Compose places the sprites from back to front, since each Draw call blends over
 * what the earlier ones left. Draw scales a sprite to its target rectangle and reads the source
 * through Sample, which weights colour by alpha. The sprites are fetched by name, so they must
 * have been painted before Compose is called.
 */
using Match3.Art;
using Platform.Graphics;

namespace Match3.Tests.Art;

/// <summary>
/// A mock of a level screen at 540 x 960 built from the painted sprites (backdrop, squares,
/// items, marks, blocks, icons), to judge how the art reads at the size the game shows it.
/// </summary>
internal static class BoardPreview
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    public static byte[] Compose(int backdrop)
    {
        byte[] img = new byte[WIDTH * HEIGHT * 4];
        // The backdrop goes first and covers the whole canvas; what follows is blended onto it.
        Draw(img, Sprites.Get(SpriteNames.Background(backdrop)), 0, 0, WIDTH, HEIGHT);
        Draw(img, Sprites.Get(SpriteNames.PANEL), 20, 20, 500, 130, (0.25f, 0.35f, 0.75f));
        string[] header = [SpriteNames.Item(1), SpriteNames.INGREDIENT_1, SpriteNames.BLOCK_1, SpriteNames.STAR, SpriteNames.STAR, SpriteNames.STAR_EMPTY];
        for (int i = 0; i < header.Length; i++)
        {
            Draw(img, Sprites.Get(header[i]), 40 + (i * 70), 45, 56, 56);
        }

        const int CELL = 58, COLS = 9, ROWS = 9;
        // Nine cells of 58 are 522 pixels wide, which leaves a margin of (540 - 522) / 2 = 9 on
        // each side. The board runs from y = 220 to 742, clear of the buttons at 800.
        int ox = (WIDTH - (CELL * COLS)) / 2, oy = 220;
        // A fixed seed keeps the layout the same from one backdrop to the next, so the pictures
        // can be compared.
        var random = new Random(3);
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLS; c++)
            {
                // The four corner cells stay empty, so the backdrop shows through there.
                if ((r == 0 || r == ROWS - 1) && (c == 0 || c == COLS - 1))
                {
                    continue;
                }

                int x = ox + (c * CELL), y = oy + (r * CELL);
                Draw(img, Sprites.Get((r + c) % 2 == 0 ? SpriteNames.SQUARE : SpriteNames.SQUARE_ALT), x, y, CELL, CELL);
                // The upper bound is exclusive, so this gives items 1 to 6. The number is drawn
                // even for cells replaced below, so those replacements do not shift the items that
                // follow.
                string item = SpriteNames.Item(random.Next(1, 7));
                if (r == 0 && c == 4)
                {
                    item = SpriteNames.INGREDIENT_2;
                }
                else if (r == 1 && c == 2)
                {
                    item = SpriteNames.INGREDIENT_1;
                }
                else if (r == 4 && c == 4)
                {
                    item = SpriteNames.COLOR_BOMB;
                }

                Draw(img, Sprites.Get(item), x + 2, y + 2, CELL - 4, CELL - 4);
                string? mark = (r, c) switch
                {
                    (3, 1) => SpriteNames.SPECIAL_LINE_H,
                    (6, 6) => SpriteNames.SPECIAL_LINE_V,
                    (2, 7) => SpriteNames.SPECIAL_BOMB,
                    _ => null,
                };
                if (mark != null)
                {
                    Draw(img, Sprites.Get(mark), x + 2, y + 2, CELL - 4, CELL - 4);
                }

                // Blocks in the bottom two rows are drawn after the item, so the item shows only
                // where the block is transparent.
                if (r >= 7)
                {
                    Draw(img, Sprites.Get(c % 2 == 0 ? SpriteNames.BLOCK_2 : SpriteNames.BLOCK_1), x, y, CELL, CELL);
                }
            }
        }

        Draw(img, Sprites.Get(SpriteNames.BUTTON), 40, 800, 200, 75, (0.25f, 0.75f, 0.3f));
        Draw(img, Sprites.Get(SpriteNames.BOOST_HAMMER), 60, 805, 64, 64);
        Draw(img, Sprites.Get(SpriteNames.BUTTON), 300, 800, 200, 75, (0.95f, 0.6f, 0.15f));
        Draw(img, Sprites.Get(SpriteNames.BOOST_SHUFFLE), 320, 805, 64, 64);
        Draw(img, Sprites.Get(SpriteNames.SETTINGS), 460, 890, 60, 60);
        Draw(img, Sprites.Get(SpriteNames.SPARK), 150, 160, 48, 48);
        return img;
    }

    /// <summary>
    /// Returns one channel of a source pixel, with colour multiplied by alpha and alpha (k = 3)
    /// left as it is. A red of 200 at alpha 51 gives 200 * 51 / 255 = 40.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> px, int width, int x, int y, int k)
    {
        int i = ((y * width) + x) * 4;
        return k == 3 ? px[i + 3] : px[i + k] * px[i + 3] / 255f;
    }

    /// <summary>Draws a sprite into a rectangle with bilinear sampling, multiplied by a tint, blended over.</summary>
    private static void Draw(byte[] img, Sprite s, int dx, int dy, int dw, int dh, (float R, float G, float B)? tint = null)
    {
        (float tr, float tg, float tb) = tint ?? (1f, 1f, 1f);
        ReadOnlySpan<byte> px = s.Pixels;
        for (int y = 0; y < dh; y++)
        {
            // Maps the centre of the target row to a source row. Shrinking 4 rows to 2 puts row 0
            // at 0.5 * 4 / 2 - 0.5 = 0.5, halfway between source rows 0 and 1. The clamp keeps the
            // outer rows inside the sprite.
            float sy = Math.Clamp((((y + 0.5f) * s.Height) / dh) - 0.5f, 0f, s.Height - 1f);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, s.Height - 1);
            float fy = sy - y0;
            for (int x = 0; x < dw; x++)
            {
                int ix = dx + x, iy = dy + y;
                // Parts of a sprite beyond the canvas are skipped; otherwise a column past the
                // right edge would land on the next row.
                if (ix < 0 || iy < 0 || ix >= WIDTH || iy >= HEIGHT)
                {
                    continue;
                }

                float sx = Math.Clamp((((x + 0.5f) * s.Width) / dw) - 0.5f, 0f, s.Width - 1f);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, s.Width - 1);
                float fx = sx - x0;
                float[] c = new float[4];
                for (int k = 0; k < 4; k++)
                {
                    // Premultiplied filtering so transparent edges do not bleed dark.
                    float s00 = Sample(px, s.Width, x0, y0, k), s10 = Sample(px, s.Width, x1, y0, k);
                    float s01 = Sample(px, s.Width, x0, y1, k), s11 = Sample(px, s.Width, x1, y1, k);
                    float top = s00 + ((s10 - s00) * fx);
                    float bottom = s01 + ((s11 - s01) * fx);
                    c[k] = top + ((bottom - top) * fy);
                }

                float a = c[3] / 255f;
                int di = ((iy * WIDTH) + ix) * 4;
                // The sampled colour already carries its alpha, so only the picture underneath is
                // scaled by 1 - a. A sample of 100 at a = 0.5 over 80 gives 100 + 40 = 140.
                img[di] = (byte)Math.Clamp((c[0] * tr) + (img[di] * (1f - a)), 0f, 255f);
                img[di + 1] = (byte)Math.Clamp((c[1] * tg) + (img[di + 1] * (1f - a)), 0f, 255f);
                img[di + 2] = (byte)Math.Clamp((c[2] * tb) + (img[di + 2] * (1f - a)), 0f, 255f);
                img[di + 3] = 255;
            }
        }
    }
}
