/*
 * Pins font lookup and the defaults of a new label, which other UI tests and layouts lean on.
 */
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class TextAndFontTests : UiTestBase
{
    [Fact]
    public void The_built_in_font_is_one_shared_asset_and_other_names_are_refused()
    {
        Font font = Font.GetBuiltin("Arial.ttf");

        Assert.Same(Font.Builtin, font);
        Assert.Equal("Arial.ttf", font.Name);
        // An unknown name must throw and mention that name, not fall back to the built-in font.
        ArgumentException e = Assert.Throws<ArgumentException>(() => Font.GetBuiltin("Comic.ttf"));
        Assert.Contains("Comic.ttf", e.Message);
    }

    [Fact]
    public void A_new_label_uses_the_built_in_font_dark_grey_and_takes_no_hits()
    {
        Text text = new SceneObject("Label", World).AddComponent<Text>();

        Assert.Same(Font.Builtin, text.Font);
        Assert.Equal(new Color(0.196f, 0.196f, 0.196f, 1f), text.Color);
        Assert.False(text.RaycastTarget);
        Assert.Equal(TextAnchor.UpperLeft, text.Alignment);
        Assert.Equal("", text.Content);
        // Images differ from text here: they take hits from the start, so an image can block what
        // lies beneath it.
        Assert.True(new SceneObject("Image", World).AddComponent<Image>().RaycastTarget);
    }
}
