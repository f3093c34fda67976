namespace Desktop.Tests.Rendering;

/// <summary>Lines too wide for their label break inside it.</summary>
public sealed class TextWrapTests
{
    [Theory]
    // Latin letters 10 wide, Chinese characters 20: a label 100 wide.
    [InlineData("short", "short")]
    [InlineData("come back later waiting", "come back\nlater\nwaiting")]
    [InlineData("unbreakablewordlongerthanthelabel ok", "unbreakablewordlongerthanthelabel\nok")]
    [InlineData("稍后连上网络再回来玩吧，等你", "稍后连上网\n络再回来玩\n吧，等你")]
    [InlineData("one\ntwo three four", "one\ntwo three\nfour")]
    public void A_line_breaks_after_a_space_or_between_chinese_characters_but_never_before_a_comma(string text, string wrapped)
    {
        int[][] lines = [.. text.Split('\n').Select(l => Codepoints.Of(l).ToArray())];

        string result = Desktop.Rendering.TextCache.WrapLines(lines, cp => cp >= 0x2E80 ? 20f : 10f, 100f);

        Assert.Equal(wrapped, result);
    }
}
