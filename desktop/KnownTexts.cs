using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Providers;
using Match3.Text;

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

    /// <summary>
    /// The level framework's texts in all three languages, and every fixed text with characters
    /// beyond ASCII that the game's scripts and the framework hold as constants. Built on first
    /// use: the framework's types are initialised first, since each text joins
    /// <see cref="Localized.All"/> when its holder's static fields are set.
    /// </summary>
    public static IReadOnlyList<string> Game => s_game.Value;

    private static readonly Lazy<IReadOnlyList<string>> s_game = new(CollectGame);

    /// <summary>The privacy policy shipped with the game, its title and paragraphs in each of the three languages.</summary>
    public static IReadOnlyList<string> PrivacyPolicy => s_privacy.Value;

    private static readonly Lazy<IReadOnlyList<string>> s_privacy = new(CollectPrivacy);

    /// <summary>Printable ASCII, for numbers, names and log lines drawn on screen.</summary>
    public static readonly string Ascii = new([.. Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c)]);

    /// <summary>Every group above, named for messages.</summary>
    public static IReadOnlyList<(string Group, IReadOnlyList<string> Texts)> Groups =>
    [
        (nameof(AdPopup), AdPopup),
        (nameof(NoInternetOverlay), NoInternetOverlay),
        (nameof(GamePanel), GamePanel),
        (nameof(Game), Game),
        (nameof(PrivacyPolicy), PrivacyPolicy),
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

    private static IReadOnlyList<string> CollectPrivacy()
    {
        Platform.Assets.Resources.AddRoot(global::Game.GameStartup.ResourceFolder);
        var texts = new List<string>();
        foreach (Platform.Device.TextLanguage language in Enum.GetValues<Platform.Device.TextLanguage>())
        {
            // Read quietly: a policy file that is missing or broken is reported when it is shown,
            // and the font check finds its texts absent.
            try
            {
                if (Platform.Assets.Resources.Load<global::Game.Scene.PrivacyText>(global::Game.Scene.PrivacyText.PathOf(language)) is global::Game.Scene.PrivacyText policy)
                {
                    texts.Add(policy.title);
                    texts.AddRange(policy.paragraphs);
                }
            }
            catch (Platform.Assets.ResourceLoadException)
            {
            }
        }

        return texts;
    }

    private static IReadOnlyList<string> CollectGame()
    {
        Assembly framework = typeof(Localized).Assembly;
        foreach (Type type in framework.GetTypes())
        {
            if (!type.ContainsGenericParameters)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }

        var texts = new List<string>();
        foreach (Localized text in Localized.All)
        {
            texts.AddRange([text.ZhCn, text.ZhTw, text.En]);
        }

        const BindingFlags STATICS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Assembly assembly in new[] { framework, typeof(AdTestPanel).Assembly })
        {
            foreach (Type type in assembly.GetTypes())
            {
                foreach (FieldInfo field in type.GetFields(STATICS))
                {
                    // Constants of either assembly; set statics only where the type was initialised above.
                    bool readable = field.IsLiteral || (field.IsInitOnly && assembly == framework && !type.ContainsGenericParameters);
                    if (readable && field.FieldType == typeof(string) && field.GetValue(null) is string value && value.Any(c => c > 0x7F))
                    {
                        texts.Add(value);
                    }
                }
            }
        }

        return texts;
    }
}
