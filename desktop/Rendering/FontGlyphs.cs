using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised into an atlas image, which needs no window: the slow part of a
/// font atlas, so it can run on a worker while the window opens. <see cref="ToFont"/> then makes
/// the texture, on the window's thread. Laid out as raylib lays out the fonts it loads itself.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    /// <summary>Pixels around each glyph in the atlas, raylib's own for TrueType fonts.</summary>
    public const int PADDING = 4;

    /// <summary>What raylib loads when it is given no characters: printable ASCII.</summary>
    private const int DEFAULT_GLYPHS = 95;

    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels, or returns null (logged) when the file or raylib fails.</summary>
    public static FontGlyphs? Rasterise(string path, IReadOnlyCollection<int> codepoints, int size)
    {
        try
        {
            using MappedFile file = OpenSingleFont(path);
            int[] wanted = [.. codepoints];
            int count = wanted.Length > 0 ? wanted.Length : DEFAULT_GLYPHS;
            GlyphInfo* glyphs;
            fixed (int* cps = wanted)
            {
                glyphs = Raylib.LoadFontData(file.Pointer, file.Length, size, cps, count, FontType.Default);
            }

            if (glyphs == null)
            {
                EngineLog.Error("Raylib could not build the font atlas; drawing with its built-in font.");
                return null;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, PADDING, 0);
            // The glyphs' own pixels are in the atlas now: copies beside it would only take memory.
            for (int i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            CropToGlyphs(ref atlas, recs, count);
            if (CoverageTexture.Supported)
            {
                CoverageTexture.KeepCoverageOnly(ref atlas);
            }

            return new FontGlyphs(glyphs, recs, atlas, count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Error($"Cannot read the font '{path}' ({e.Message}); drawing with Raylib's built-in font.");
            return null;
        }
    }

    /// <summary>
    /// Raylib makes the atlas a power of two high and fills it row by row from the top: the rows
    /// below the last glyph (and its padding) are dropped, since the software GL would keep them in
    /// memory for as long as the font is in use. The glyphs' places are counted from the top and stay.
    /// </summary>
    private static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++)
        {
            bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        }

        int height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + PADDING);
        if (height > 0 && height < atlas.Height)
        {
            fixed (Image* image = &atlas)
            {
                Raylib.ImageCrop(image, new Rectangle(0, 0, atlas.Width, height));
            }
        }
    }

    /// <summary>Raylib reads single fonts only: a collection is turned into its first font where it lies.</summary>
    public static MappedFile OpenSingleFont(string path)
    {
        var file = new MappedFile(path);
        try
        {
            FontFile.ToSingleFontInPlace(file.Bytes);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The font with its atlas texture, or null when the texture could not be made; the font owns the glyphs from now on. Needs the window.</summary>
    public Font? ToFont(int size)
    {
        Texture2D texture = _atlas.Format == PixelFormat.UncompressedGrayscale ? CoverageTexture.Load(_atlas) : Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Dispose();
            return null;
        }

        var font = new Font { BaseSize = size, GlyphCount = _count, GlyphPadding = PADDING, Glyphs = _glyphs, Recs = _recs, Texture = texture };
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, _count);
            _glyphs = null;
        }

        if (_recs != null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }

        if (_atlas.Data != null)
        {
            Raylib.UnloadImage(_atlas);
            _atlas = default;
        }
    }
}
