namespace Platform.UI;

/// <summary>
/// A text label. Lines break at line feeds only. Defaults: the built-in font, size 14, dark
/// grey (0.196, 0.196, 0.196, 1), upper-left alignment, and no pointer hits, so a label on a
/// button never stands between the pointer and the button.
/// </summary>
public sealed class Text : Graphic
{
    public static Color DefaultColor => new(0.196f, 0.196f, 0.196f, 1f);

    public Text()
    {
        Color = DefaultColor;
        RaycastTarget = false;
    }

    public Font Font { get; set; } = Font.Builtin;

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public string Content { get; set; } = "";
}
