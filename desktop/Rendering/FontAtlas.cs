using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The game's one font, rasterised by Raylib with only the characters needed so far. It
/// starts with every known text's characters; a text with new ones asks for them and the
/// atlas is rebuilt once, before the frame draws. Characters the font file lacks are logged
/// once and drawn as Raylib's fallback glyph. The font file is not kept in memory: it is mapped
/// while glyphs are rasterised (only the glyphs read are loaded), and the glyphs' pixels are
/// kept only in the atlas texture. Made on any thread (<see cref="Begin"/> starts one beside the
/// window's opening); <see cref="Upload"/>, and everything after, needs the open window.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawing scales them with bilinear filtering.</summary>
    public const int BASE_SIZE = 48;

    private readonly string _path;
    private readonly FontCoverage? _coverage;
    private readonly bool _fileReadable;
    private readonly HashSet<int> _loaded = [];
    private readonly HashSet<int> _reported = [];
    private readonly List<int> _pending = [];
    private FontGlyphs? _rasterised;
    private Font _font;
    private bool _ownsFont;

    /// <summary>Reads the font and rasterises every known text's characters; no texture yet (see <see cref="Upload"/>).</summary>
    public FontAtlas(string fontPath)
    {
        _path = fontPath;
        try
        {
            using MappedFile file = FontGlyphs.OpenSingleFont(fontPath);
            _coverage = FontCoverage.Read(file.Bytes);
            _fileReadable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Error($"Cannot read the font '{fontPath}' ({e.Message}); drawing with Raylib's built-in font, which has Latin letters only.");
            _coverage = null;
        }

        foreach (int cp in KnownTexts.AllCodepoints())
        {
            Want(cp);
        }

        Rasterise();
    }

    /// <summary>Makes the atlas on a worker thread; the window's thread calls <see cref="Upload"/> on the result.</summary>
    public static Task<FontAtlas> Begin(string fontPath) => Task.Run(() => new FontAtlas(fontPath));

    public Font Font => _font;

    /// <summary>Bumped on every rebuild, so measurements made with the old glyphs can be dropped.</summary>
    public int Version { get; private set; }

    /// <summary>Notes the characters of a text that are not loaded yet.</summary>
    public void Require(ReadOnlySpan<int> codepoints)
    {
        foreach (int cp in codepoints)
        {
            if (!_loaded.Contains(cp))
            {
                Want(cp);
            }
        }
    }

    /// <summary>Rebuilds the atlas if any text asked for new characters.</summary>
    public void ApplyPending()
    {
        if (_pending.Count > 0)
        {
            Rasterise();
            Upload();
        }
    }

    /// <summary>Turns the glyphs rasterised last into the atlas texture in use; needs the open window.</summary>
    public void Upload()
    {
        Dispose();
        FontGlyphs? glyphs = _rasterised;
        _rasterised = null;
        if (glyphs?.ToFont(BASE_SIZE) is Font font)
        {
            _font = font;
            _ownsFont = true;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (glyphs != null)
            {
                EngineLog.Error("Raylib could not make the font atlas texture; drawing with its built-in font.");
            }

            _font = Raylib.GetFontDefault();
        }

        Version++;
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private void Want(int cp)
    {
        if (!Codepoints.NeedsGlyph(cp) || _loaded.Contains(cp) || _pending.Contains(cp))
        {
            return;
        }

        if (_coverage != null && !_coverage.HasGlyph(cp))
        {
            if (_reported.Add(cp))
            {
                EngineLog.Warning($"The font has no glyph for U+{cp:X4} '{char.ConvertFromUtf32(cp)}'; it is drawn as a placeholder.");
            }

            return;
        }

        _pending.Add(cp);
    }

    private void Rasterise()
    {
        foreach (int cp in _pending)
        {
            _loaded.Add(cp);
        }

        _pending.Clear();
        _rasterised?.Dispose();
        _rasterised = _fileReadable ? FontGlyphs.Rasterise(_path, _loaded, BASE_SIZE) : null;
    }
}
