using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The game's one font, rasterised by Raylib with only the characters needed so far. It
/// starts with every known text's characters; a text with new ones asks for them and the
/// atlas is rebuilt once, before the frame draws. Characters the font file lacks are logged
/// once and drawn as Raylib's fallback glyph. Needs an open window.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawing scales them with bilinear filtering.</summary>
    public const int BASE_SIZE = 48;

    private readonly byte[]? _fileData;
    private readonly FontCoverage? _coverage;
    private readonly HashSet<int> _loaded = [];
    private readonly HashSet<int> _reported = [];
    private readonly List<int> _pending = [];
    private Font _font;
    private bool _ownsFont;

    public FontAtlas(string fontPath)
    {
        try
        {
            // Raylib reads single fonts only: a collection is cut down to its first font.
            _fileData = FontFile.SingleFont(File.ReadAllBytes(fontPath));
            _coverage = FontCoverage.Read(_fileData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Error($"Cannot read the font '{fontPath}' ({e.Message}); drawing with Raylib's built-in font, which has Latin letters only.");
            _fileData = null;
            _coverage = null;
        }

        foreach (int cp in KnownTexts.AllCodepoints())
        {
            Want(cp);
        }

        Rebuild();
    }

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
            Rebuild();
        }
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

    private void Rebuild()
    {
        foreach (int cp in _pending)
        {
            _loaded.Add(cp);
        }

        _pending.Clear();
        Dispose();
        if (_fileData != null)
        {
            int[] codepoints = [.. _loaded];
            _font = Raylib.LoadFontFromMemory(".ttf", _fileData, BASE_SIZE, codepoints, codepoints.Length);
            _ownsFont = _font.Texture.Id != 0;
            if (_ownsFont)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                EngineLog.Error("Raylib could not build the font atlas; drawing with its built-in font.");
                _font = Raylib.GetFontDefault();
            }
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }

        Version++;
    }
}
