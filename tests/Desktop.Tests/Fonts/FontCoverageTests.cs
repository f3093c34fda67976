/*
 * Checks font coverage from two sides: the shipped font against the texts in KnownTexts, and the
 * FontCoverage reader against small fonts built in memory. The theory over known texts asks
 * MissingCodepoints for the gaps in each one, while two facts check that the text groups are
 * filled, so that theory cannot pass on an empty list. The fixtures come from the FontBytes
 * helpers and are looked up by name in s_fixtures. The damaged rows reuse the same bytes, cut
 * short or asked for a font number they do not hold.
 */
using static Desktop.Tests.Fonts.FontBytes;

namespace Desktop.Tests.Fonts;

public class FontCoverageTests
{
    /// <summary>
    /// Parsed on first use and then shared by the tests that need the shipped font. Lazy keeps a
    /// failure too, so a missing or unreadable file fails each of them with the same exception.
    /// </summary>
    private static readonly Lazy<FontCoverage> s_shipped = new(() => FontCoverage.Load(ShippedFonts.MainPath));

    public static TheoryData<string, string> KnownTextRows()
    {
        var rows = new TheoryData<string, string>();
        foreach ((string group, IReadOnlyList<string> texts) in KnownTexts.Groups)
        {
            // A text shown on several screens is one row.
            foreach (string text in texts.Distinct(StringComparer.Ordinal))
            {
                rows.Add(group, text);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(KnownTextRows))]
    public void ShippedFontHasAGlyphForEveryCharacterOfEveryKnownText(string group, string text)
    {
        IReadOnlyList<int> missing = s_shipped.Value.MissingCodepoints(text);

        Assert.True(missing.Count == 0, $"{group}: the shipped font has no glyph for {string.Join(", ", missing.Select(c => $"U+{c:X4}"))} in \"{text}\"");
    }

    [Fact]
    public void TheGameGroupHoldsEveryFrameworkTextInEveryLanguageAndTheScriptsConstants()
    {
        IReadOnlyList<string> game = KnownTexts.Game;
        IReadOnlyList<Match3.Text.Localized> all = Match3.Text.Localized.All;

        // The framework's holders were initialised to get here: far more than a handful of texts.
        Assert.True(all.Count >= 20, $"only {all.Count} framework texts were made");
        // Looks for the three languages of each text separately, so one untranslated entry left
        // out of the group is enough to fail.
        Assert.All(all, t => Assert.True(game.Contains(t.ZhCn) && game.Contains(t.ZhTw) && game.Contains(t.En), $"missing \"{t.En}\""));
        Assert.Contains(Game.Ads.SelfAdManager.NOT_AVAILABLE, game);
    }

    [Fact]
    public void ThePrivacyGroupHoldsThePolicyInEachLanguage()
    {
        // Each language's title, so a policy file that goes missing is no silent pass above.
        Assert.Contains("Kestrel 消消乐 隐私政策", KnownTexts.PrivacyPolicy);
        Assert.Contains("Kestrel 消消樂 隱私權政策", KnownTexts.PrivacyPolicy);
        Assert.Contains("Kestrel Match-3 privacy policy", KnownTexts.PrivacyPolicy);
    }

    [Fact]
    public void ShippedFontIsReportedMissingWhatItCannotShow()
    {
        // Emoji and private-use characters are outside a CJK text font: the check must say so,
        // or the rows above would prove nothing.
        Assert.Equal([0x1F600, 0xE000], s_shipped.Value.MissingCodepoints("a\u00601\n😀\uE000你"));
    }

    private static byte[] MapFont(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables) => Font(("cmap", Cmap(subtables)));

    /// <summary>
    /// A glyph is the codepoint plus the segment's delta: 'A' gives 65 - 64 = 1 and 'C' gives 3.
    /// The second segment takes its glyphs from the list, where 0x4E01 gets 0, and 'x' cancels
    /// itself out to 0. Glyph 0 means "no glyph".
    /// </summary>
    private static readonly byte[] s_format4 = MapFont((3, 1, Format4(
        new Segment('A', 'C', 1 - 'A'),
        new Segment(0x4E00, 0x4E02, 0, [5, 0, 7]),
        new Segment('x', 'x', -'x'))));

    /// <summary>
    /// Each range counts up from its first glyph, so 0x7E is glyph 95 and 0x1F601 is glyph 201.
    /// </summary>
    private static readonly byte[] s_format12 = MapFont((3, 10, Format12((0x20, 0x7E, 1), (0x1F600, 0x1F601, 200))));

    /// <summary>
    /// 0x1F600 is in the format 12 map alone, so finding it shows which of the two maps was read.
    /// </summary>
    private static readonly byte[] s_both = MapFont(
        (3, 1, Format4(new Segment('A', 'A', 1))),
        (3, 10, Format12(('A', 'A', 1), (0x1F600, 0x1F600, 2))));

    /// <summary>
    /// The two fonts share no letter, so an answer for 'A' or 'B' tells which font's map was used.
    /// </summary>
    private static readonly byte[] s_collection = Collection(
        [("cmap", Cmap((0, 3, Format4(new Segment('A', 'A', 1)))))],
        [("head", new byte[54]), ("cmap", Cmap((0, 3, Format4(new Segment('B', 'B', 1)))))]);

    /// <summary>
    /// Attributes cannot carry these arrays, so the rows name them. Static fields are initialised
    /// in textual order: this one must stay below the arrays, or it would capture nulls.
    /// </summary>
    private static readonly Dictionary<string, (byte[] Data, int Index)> s_fixtures = new()
    {
        ["format 4"] = (s_format4, 0),
        ["format 12"] = (s_format12, 0),
        ["format 4 and 12"] = (s_both, 0),
        ["collection, font 0"] = (s_collection, 0),
        ["collection, font 1"] = (s_collection, 1),
    };

    /// <summary>
    /// The rows sit on both sides of each range's edges. Values outside Unicode, -1 and 0x110000,
    /// must answer false and not throw.
    /// </summary>
    [Theory]
    [InlineData("format 4", 'A', true)]
    [InlineData("format 4", 'C', true)]
    [InlineData("format 4", '@', false)]
    [InlineData("format 4", 'D', false)]
    [InlineData("format 4", 0x4E00, true)]
    [InlineData("format 4", 0x4E01, false)] // glyph 0 inside a glyph list
    [InlineData("format 4", 0x4E02, true)]
    [InlineData("format 4", 'x', false)] // a delta that lands on glyph 0
    [InlineData("format 4", 0x1F600, false)] // beyond the basic plane a format 4 map cannot reach
    [InlineData("format 12", 0x20, true)]
    [InlineData("format 12", 0x7E, true)]
    [InlineData("format 12", 0x7F, false)]
    [InlineData("format 12", 0x1F601, true)]
    [InlineData("format 12", 0x1F602, false)]
    [InlineData("format 12", -1, false)]
    [InlineData("format 12", 0x110000, false)]
    [InlineData("format 4 and 12", 0x1F600, true)] // the full-plane map is the one read
    [InlineData("collection, font 0", 'A', true)]
    [InlineData("collection, font 0", 'B', false)]
    [InlineData("collection, font 1", 'A', false)]
    [InlineData("collection, font 1", 'B', true)]
    public void HasGlyphReadsTheCharacterMap(string fixture, int codepoint, bool expected)
    {
        (byte[] data, int index) = s_fixtures[fixture];

        Assert.Equal(expected, FontCoverage.Read(data, index).HasGlyph(codepoint));
    }

    /// <summary>
    /// Each row holds a label, the bytes, the font number and a fragment the error must contain.
    /// Twenty bytes end inside the table directory: a 12-byte header and one 16-byte record need
    /// 28.
    /// </summary>
    public static TheoryData<string, byte[], int, string> DamagedRows() => new()
    {
        { "not a font", "hello, world, this is text"u8.ToArray(), 0, "not a TrueType" },
        { "cut short", s_format4[..20], 0, "cut short" },
        { "no cmap", Font(("head", new byte[54])), 0, "no character map" },
        { "only a Macintosh map", MapFont((1, 0, Format4(new Segment('A', 'A', 1)))), 0, "no Unicode character map" },
        { "font number past the end", s_collection, 2, "holds 2 fonts" },
        { "font number in a single font", s_format4, 1, "single font" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void DamagedOrUnsupportedFilesFailWithAClearError(string why, byte[] data, int index, string message)
    {
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => FontCoverage.Read(data, index));

        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }
}
