namespace Platform.UI;

/// <summary>
/// A text label. Lines break at line feeds only. Defaults: the built-in font, size 14, dark
/// grey (0.196, 0.196, 0.196, 1), upper-left alignment, and no pointer hits, so a label on a
/// button never stands between the pointer and the button.
/// </summary>
public sealed class Text : Graphic
{
    private Font _font = Font.Builtin;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private string _content = "";

    public static Color DefaultColor => new(0.196f, 0.196f, 0.196f, 1f);

    public Text()
    {
        Color = DefaultColor;
        RaycastTarget = false;
    }

    public Font Font
    {
        get => _font;
        set => SetDrawn(ref _font, value);
    }

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => SetDrawn(ref _fontSize, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetDrawn(ref _alignment, value);
    }

    public string Content
    {
        get => _content;
        set => SetDrawn(ref _content, value);
    }
}
