using System.Text;

namespace Desktop;

/// <summary>Unicode characters of a text, as the font loader and the coverage check count them.</summary>
public static class Codepoints
{
    /// <summary>The characters of a text in order; a broken surrogate counts as the replacement character.</summary>
    public static IEnumerable<int> Of(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            yield return rune.Value;
        }
    }

    /// <summary>Line breaks and other control characters are not drawn, so they need no glyph.</summary>
    public static bool NeedsGlyph(int codepoint) => !Rune.IsControl(new Rune(codepoint));
}
