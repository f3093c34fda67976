using System.Numerics;
using Game.Ui;
using KestrelSdk.Core;
using Platform.AdScenarios;
using Platform.Engine;
using Platform.UI;

namespace Game.Ads;

/// <summary>
/// The ad test screen: one button per ad request of the facade, the state of every slot and of
/// the server switch (refreshed once a second of real time, so a paused game still shows it),
/// and the hub's events as they arrive, newest on top.
/// </summary>
public sealed class AdTestPanel : Component
{
    public const string LOADED = "已加载";
    public const string NOT_LOADED = "未加载";
    public const string SERVER_ON = "服务器: 开";
    public const string SERVER_OFF = "服务器: 关";

    /// <summary>Starts the line that names the ad script in use; "无" follows when there is none.</summary>
    public const string SCRIPT_PREFIX = "广告脚本: ";
    public const string NO_SCRIPT = "无";
    private const string TITLE = "Kestrel 广告测试";
    private const string REWARDED_0 = "激励视频 0";
    private const string REWARDED_1 = "激励视频 1";
    private const string INTERSTITIAL = "插屏广告";
    private const string FULLSCREEN = "全屏视频";
    private const string BANNER_TOP = "横幅 顶部";
    private const string BANNER_BOTTOM = "横幅 底部";
    private const string HIDE_BANNER = "隐藏横幅";
    private const string SPLASH = "开屏广告";
    private const string TEST_EVENT = "测试事件";
    private const string COMPLETED = "完成";
    private const string REWARDED = "奖励";
    private const string NOT_REWARDED = "无奖励";
    private const string BANNER_SHOWN = "横幅已显示";
    private const string BANNER_FAILED = "横幅失败";
    private const string LOG_TITLE = "事件记录";
    private const float REFRESH_SECONDS = 1.0f;
    private const int LOG_LINES = 10;

    // About what the script line's font fits across the panel.
    private const int SCRIPT_LINE_CHARS = 78;

    private static readonly Color s_background = Color.FromBytes(24, 28, 40);
    private static readonly Color s_buttonColor = Color.FromBytes(52, 104, 196);
    private static readonly Color s_panelColor = Color.FromBytes(36, 42, 58);

    private readonly List<(Text Label, string Caption, Func<bool> IsLoaded)> _slotLabels = [];
    private Text _serverLabel = null!;
    private Text _logLabel = null!;
    private AdEventLog _log = null!;
    private int _shownLogVersion = -1;
    private float _sinceRefresh;

    /// <summary>The texts this screen can show, for the font coverage check.</summary>
    public static IReadOnlyList<string> Texts { get; } =
    [
        TITLE, LOADED, NOT_LOADED, SERVER_ON, SERVER_OFF, SCRIPT_PREFIX + NO_SCRIPT, REWARDED_0, REWARDED_1, INTERSTITIAL, FULLSCREEN,
        BANNER_TOP, BANNER_BOTTOM, HIDE_BANNER, SPLASH, TEST_EVENT, COMPLETED, REWARDED, NOT_REWARDED, BANNER_SHOWN, BANNER_FAILED, LOG_TITLE,
    ];

    public IReadOnlyCollection<string> LogLines => _log.Lines;

    /// <summary>The ad script the screen names; null when the providers behave as usual.</summary>
    public AdScenario? Scenario { get; private set; }

    /// <summary>Builds the screen on its own canvas and returns the panel; <paramref name="scenario"/> is the ad script in use, if any.</summary>
    public static AdTestPanel Create(AdScenario? scenario = null)
    {
        SceneObject root = UiFactory.CreateCanvas("AdTestPanel", 0);
        AdTestPanel panel = root.AddComponent<AdTestPanel>();
        panel.Scenario = scenario;
        panel.Build(root);
        return panel;
    }

    protected override void OnCreated() => _log = new AdEventLog(LOG_LINES);

    protected override void OnUpdate()
    {
        _sinceRefresh += GameTime.RealDeltaTime;
        if (_sinceRefresh >= REFRESH_SECONDS)
        {
            _sinceRefresh = 0f;
            Refresh();
        }

        if (_shownLogVersion != _log.Version)
        {
            _shownLogVersion = _log.Version;
            // Newest first, under the title: a banner along the bottom edge hides only the oldest lines.
            _logLabel.Content = _log.TextNewestFirst();
        }
    }

    protected override void OnDestroyed() => _log.Dispose();

    /// <summary>Reads every slot and the server switch through the facade.</summary>
    public void Refresh()
    {
        foreach ((Text label, string caption, Func<bool> isLoaded) in _slotLabels)
        {
            label.Content = caption + ": " + (isLoaded() ? LOADED : NOT_LOADED);
        }

        _serverLabel.Content = Kestrel.IsAdsServiceEnabled() ? SERVER_ON : SERVER_OFF;
    }

    private void Build(SceneObject root)
    {
        UiFactory.CreateFill(root, "Background", s_background, takesPointer: false);
        UiFactory.CreateLabel(root, "Title", TITLE, 44, Color.White, TextAnchor.MiddleCenter, new Vector2(0f, 540f), new Vector2(680f, 70f))
            .SceneObject.AddComponent<Outline>();

        UiFactory.CreateImage(root, "StatePanel", s_panelColor, new Vector2(0f, 380f), new Vector2(680f, 230f));
        _serverLabel = UiFactory.CreateLabel(root, "Server", SERVER_ON, 30, Color.FromBytes(255, 220, 120), TextAnchor.MiddleLeft, new Vector2(0f, 465f), new Vector2(640f, 40f));
        AddSlotLabel(root, REWARDED_0, () => Kestrel.IsRewardedVdieoAdAvailable(0), 425f);
        AddSlotLabel(root, REWARDED_1, () => Kestrel.IsRewardedVdieoAdAvailable(1), 385f);
        AddSlotLabel(root, INTERSTITIAL, Kestrel.IsInterstitialAdAvailable, 345f);
        AddSlotLabel(root, FULLSCREEN, Kestrel.IsFullscreenVideoAdAvailable, 305f);

        (string Caption, Action OnClick)[] buttons =
        [
            (REWARDED_0, () => ShowRewarded(0)),
            (REWARDED_1, () => ShowRewarded(1)),
            (INTERSTITIAL, () => Kestrel.ShowInterstitialAd(() => _log.Add(INTERSTITIAL + " " + COMPLETED))),
            (FULLSCREEN, () => Kestrel.ShowFullscreenVideoAd(() => _log.Add(FULLSCREEN + " " + COMPLETED))),
            (BANNER_TOP, () => ShowBanner(false)),
            (BANNER_BOTTOM, () => ShowBanner(true)),
            (HIDE_BANNER, Kestrel.HideBannerAd),
            (SPLASH, () => Kestrel.ShowSplashAd(() => _log.Add(SPLASH + " " + COMPLETED), false)),
            (TEST_EVENT, () =>
            {
                Kestrel.TrackCustomEvent("ad_test_panel", "button");
                _log.Add(TEST_EVENT + ": ad_test_panel");
            }),
        ];

        for (int i = 0; i < buttons.Length; i++)
        {
            float x = i % 2 == 0 ? -170f : 170f;
            float y = 200f - (i / 2 * 90f);
            (string caption, Action onClick) = buttons[i];
            UiFactory.CreateButton(root, "Button " + caption, caption, s_buttonColor, new Vector2(x, y), new Vector2(320f, 74f), () =>
            {
                _log.Add("> " + caption);
                onClick();
            });
        }

        // Between the buttons and the event log, so a scripted run says so on every screenshot.
        UiFactory.CreateLabel(root, "Script", ScriptLine(Scenario?.Text), 20, Color.FromBytes(255, 220, 120), TextAnchor.MiddleLeft, new Vector2(0f, -234f), new Vector2(650f, 60f));
        UiFactory.CreateImage(root, "LogPanel", s_panelColor, new Vector2(0f, -420f), new Vector2(680f, 300f));
        UiFactory.CreateLabel(root, "LogTitle", LOG_TITLE, 24, Color.FromBytes(180, 190, 210), TextAnchor.UpperLeft, new Vector2(0f, -290f), new Vector2(650f, 30f));
        _logLabel = UiFactory.CreateLabel(root, "Log", "", 22, Color.FromBytes(220, 225, 235), TextAnchor.UpperLeft, new Vector2(0f, -440f), new Vector2(650f, 240f));
        Refresh();
    }

    /// <summary>
    /// The line that names the ad script: on one line when it fits the panel's width, else
    /// broken after a ';', ',' or space onto a second line, which ends in "..." if it is still too long.
    /// </summary>
    internal static string ScriptLine(string? script)
    {
        string text = SCRIPT_PREFIX + (string.IsNullOrWhiteSpace(script) ? NO_SCRIPT : string.Join(' ', script.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)));
        if (text.Length <= SCRIPT_LINE_CHARS)
        {
            return text;
        }

        int cut = text.LastIndexOfAny([';', ',', ' '], SCRIPT_LINE_CHARS - 1) + 1;
        cut = cut <= SCRIPT_PREFIX.Length ? SCRIPT_LINE_CHARS : cut;
        string rest = text[cut..].TrimStart();
        return text[..cut].TrimEnd() + "\n" + (rest.Length <= SCRIPT_LINE_CHARS ? rest : rest[..(SCRIPT_LINE_CHARS - 3)] + "...");
    }

    private void AddSlotLabel(SceneObject root, string caption, Func<bool> isLoaded, float y)
    {
        Text label = UiFactory.CreateLabel(root, "State " + caption, caption, 28, Color.White, TextAnchor.MiddleLeft, new Vector2(0f, y), new Vector2(640f, 36f));
        _slotLabels.Add((label, caption, isLoaded));
    }

    private void ShowRewarded(int index)
        => Kestrel.ShowRewardedVideoAd(index, rewarded => _log.Add("激励视频 " + index + " " + COMPLETED + ": " + (rewarded ? REWARDED : NOT_REWARDED)));

    private void ShowBanner(bool atBottom)
        => Kestrel.ShowBannerAd(atBottom, () => _log.Add(BANNER_SHOWN), () => _log.Add(BANNER_FAILED));
}
