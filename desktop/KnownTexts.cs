using Game.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Providers;

namespace Desktop;

/// <summary>
/// Every fixed text the game and the ad package put on screen, by where it appears. The font
/// is loaded with these characters up front (others are added when a new text shows up), and
/// a test checks that the shipped font has a glyph for each. Add new on-screen texts here.
/// </summary>
public static class KnownTexts
{
    /// <summary>The fake ad provider's popup (every kind's message) and banner.</summary>
    public static readonly IReadOnlyList<string> AdPopup =
    [
        .. Enum.GetValues<PopupAd>().Append((PopupAd)(-1)).Select(kind => DummyNativeAds.POPUP_MESSAGE_PREFIX + "\n\n" + DummyNativeAds.GetPopupAdName(kind)),
        "确定",
        "看广告成功",
        "看广告失败",
        "横幅广告",
    ];

    /// <summary>The no-internet overlay in its three languages.</summary>
    public static readonly IReadOnlyList<string> NoInternetOverlay =
    [
        UINoInternet.SIMPLIFIED_TIPS1,
        UINoInternet.SIMPLIFIED_TIPS2,
        UINoInternet.TRADITIONAL_TIPS1,
        UINoInternet.TRADITIONAL_TIPS2,
        UINoInternet.ENGLISH_TIPS1,
        UINoInternet.ENGLISH_TIPS2,
    ];

    /// <summary>The game's ad test panel, its log lines and the ad hub's messages.</summary>
    public static readonly IReadOnlyList<string> GamePanel =
    [
        .. AdTestPanel.Texts,
        "广告不可用",
        "统计不可用",
        "广告服务未开启",
        "[激励]广告完成，领取奖励结果: True",
        "[激励]广告完成，领取奖励结果: False",
        "最高得分:0123456789",
        "插屏广告 完成",
        "全屏视频 完成",
        "开屏广告 完成",
        "测试事件: ad_test_panel",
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
