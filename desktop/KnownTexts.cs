namespace Desktop;

/// <summary>
/// Every fixed text the game and the ad package put on screen, by where it appears. The font
/// is loaded with these characters up front (others are added when a new text shows up), and
/// a test checks that the shipped font has a glyph for each. Add new on-screen texts here.
/// </summary>
public static class KnownTexts
{
    /// <summary>The fake ad provider's popup and banner.</summary>
    public static readonly IReadOnlyList<string> AdPopup =
    [
        "模拟弹出广告，广告类型: \n\nNone",
        "模拟弹出广告，广告类型: \n\n激励视频广告",
        "模拟弹出广告，广告类型: \n\n插屏广告",
        "模拟弹出广告，广告类型: \n\n全屏视频广告",
        "模拟弹出广告，广告类型: \n\n开屏广告",
        "模拟弹出广告，广告类型: \n\n未处理的类型",
        "确定",
        "看广告成功",
        "看广告失败",
        "横幅广告",
    ];

    /// <summary>The no-internet overlay in its three languages.</summary>
    public static readonly IReadOnlyList<string> NoInternetOverlay =
    [
        "貌似你没有网络啊亲~",
        "稍后连上网络再回来玩吧，等你呦~",
        "貌似你沒有網路啊親~",
        "稍後連上網路再回來玩吧，等你呦~",
        "Oops, looks like you have no internet.",
        "Connect to the Internet and come back later, waiting for you~",
    ];

    /// <summary>The game's ad test panel and its messages.</summary>
    public static readonly IReadOnlyList<string> GamePanel =
    [
        "已加载",
        "未加载",
        "服务器: 开",
        "服务器: 关",
        "广告不可用",
        "统计不可用",
        "广告服务未开启",
        "[激励]广告完成，领取奖励结果: True",
        "[激励]广告完成，领取奖励结果: False",
        "最高得分:0123456789",
    ];

    /// <summary>Printable ASCII, for numbers, names and log lines drawn on screen.</summary>
    public static readonly string Ascii = new([.. Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c)]);

    /// <summary>Every group above, named for messages.</summary>
    public static IReadOnlyList<(string Group, IReadOnlyList<string> Texts)> Groups =>
    [
        (nameof(AdPopup), AdPopup),
        (nameof(NoInternetOverlay), NoInternetOverlay),
        (nameof(GamePanel), GamePanel),
        (nameof(Ascii), [Ascii]),
    ];

    /// <summary>Each character of every known text once, in first-seen order.</summary>
    public static IReadOnlyList<int> AllCodepoints()
    {
        var seen = new HashSet<int>();
        var all = new List<int>();
        foreach ((string _, IReadOnlyList<string> texts) in Groups)
        {
            foreach (string text in texts)
            {
                foreach (int cp in Codepoints.Of(text))
                {
                    if (Codepoints.NeedsGlyph(cp) && seen.Add(cp))
                    {
                        all.Add(cp);
                    }
                }
            }
        }

        return all;
    }
}
