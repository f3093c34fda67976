/*
 * Checks how one font is taken out of a font collection, and that the result works for both
 * FontCoverage and Raylib. The first tests use tiny collections built by FontBytes. The last two
 * need the shipped font on disk, and the final one passes the cut font to Raylib's native loader
 * and looks at each glyph picture it returns.
 */
using Raylib_cs;
using static Desktop.Tests.Fonts.FontBytes;

namespace Desktop.Tests.Fonts;

public class FontFileTests
{
    [Fact]
    public void AFontCutFromACollectionKeepsItsOwnTablesAndStandsAlone()
    {
        byte[] collection = Collection(
            [("cmap", Cmap((3, 1, Format4(new Segment('A', 'A', 1)))))],
            [("head", new byte[54]), ("cmap", Cmap((3, 1, Format4(new Segment('B', 'C', 1)))))]);

        byte[] single = FontFile.SingleFont(collection, 1);

        Assert.False(FontFile.IsCollection(single));
        FontCoverage coverage = FontCoverage.Read(single);
        // 'A' belongs to font 0 and 'B' to 'C' to font 1, so false, true, true shows that font 1
        // was cut out with its own map.
        Assert.Equal([false, true, true], new[] { 'A', 'B', 'C' }.Select(c => coverage.HasGlyph(c)));
    }

    [Fact]
    public void ASingleFontComesBackAsItIs()
    {
        byte[] font = Font(("cmap", Cmap((3, 1, Format4(new Segment('A', 'A', 1))))));

        // Asserts the same array, not an equal copy, so a caller shares its buffer with the
        // result.
        Assert.Same(font, FontFile.SingleFont(font));
    }

    [Fact]
    public void ADamagedCollectionFailsWithAClearError()
    {
        byte[] collection = Collection([("cmap", Cmap((3, 1, Format4(new Segment('A', 'A', 1)))))]);

        // Two ways to fail: bytes that stop after 30, and index 1 in a collection whose only font
        // is 0.
        Assert.Throws<InvalidDataException>(() => FontFile.SingleFont(collection[..30]));
        Assert.Throws<InvalidDataException>(() => FontFile.SingleFont(collection, 1));
    }

    [Fact]
    public void TheShippedFontAndItsLicenceFilesAreBesideTheProgram()
    {
        string folder = Path.GetDirectoryName(ShippedFonts.MainPath)!;

        Assert.True(File.Exists(ShippedFonts.MainPath), ShippedFonts.MainPath);
        Assert.True(File.Exists(Path.Combine(folder, "wqy-microhei.copyright")));
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE-Apache-2.0.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE-GPL-3.txt")));
    }

    [Fact]
    public unsafe void RaylibRasterisesEveryKnownCharacterFromTheFontCutFromTheShippedCollection()
    {
        // Raylib's loader reads only single fonts; this is the path the window takes.
        byte[] font = FontFile.SingleFont(File.ReadAllBytes(ShippedFonts.MainPath));
        // A space has no ink, so its empty picture would be counted as blank below.
        int[] codepoints = [.. KnownTexts.AllCodepoints().Where(c => c != ' ')];

        GlyphInfo* glyphs;
        // The arrays are pinned only for the native call. The returned glyphs are native memory,
        // so they may be read after this block, until UnloadFontData.
        fixed (byte* data = font)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, font.Length, 32, wanted, codepoints.Length, FontType.Default);
        }

        Assert.True(glyphs != null, "Raylib could not read the font.");
        try
        {
            var blank = new List<string>();
            for (int i = 0; i < codepoints.Length; i++)
            {
                // Entries are compared by position with the request, so a different codepoint
                // counts as a failure just as an empty picture does.
                if (glyphs[i].Value != codepoints[i] || glyphs[i].Image.Width == 0 || glyphs[i].Image.Height == 0)
                {
                    blank.Add(char.ConvertFromUtf32(codepoints[i]));
                }
            }

            Assert.True(blank.Count == 0, "No picture for: " + string.Join(" ", blank));
        }
        finally
        {
            // Frees with the count that was loaded, also when the assertion above throws.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
