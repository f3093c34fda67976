using Platform.Device;

namespace Match3.Text;

/// <summary>
/// One text of the game in its three languages. The system language picks one by the rule the
/// no-internet overlay follows too (<see cref="TextLanguages.Of"/>): the two Chinese scripts
/// where the system uses them, English for every other language. Every text made
/// is listed in <see cref="All"/>, so the font check can see every glyph the game can show.
/// </summary>
public sealed class Localized
{
    private static readonly List<Localized> s_all = [];

    public Localized(string zhCn, string zhTw, string en)
    {
        ZhCn = zhCn;
        ZhTw = zhTw;
        En = en;
        lock (s_all)
        {
            s_all.Add(this);
        }
    }

    public string ZhCn { get; }

    public string ZhTw { get; }

    public string En { get; }

    public static IReadOnlyList<Localized> All
    {
        get
        {
            lock (s_all)
            {
                return [.. s_all];
            }
        }
    }

    /// <summary>The text in the system's language.</summary>
    public string Text => In(TextLanguages.Current);

    /// <summary>The text in one of the three languages.</summary>
    public string In(TextLanguage language) => language switch
    {
        TextLanguage.SimplifiedChinese => ZhCn,
        TextLanguage.TraditionalChinese => ZhTw,
        _ => En,
    };

    public override string ToString() => Text;

    /// <summary>The text with {0}, {1}, ... filled in.</summary>
    public string Format(params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Text, args);
}
