using System.Numerics;
using Game.Ui;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Engine;
using Platform.Java;
using Platform.Java.Jni;
using Platform.UI;

namespace Game.Ads;

/// <summary>
/// The ad test screen: one button per operation of the ad hub (<see cref="SelfAdManager"/>),
/// the state of the rewarded, interstitial and full-screen slots and of the server switch in
/// the hub's own words (refreshed once a second of real time, so a paused game still shows
/// it), and the package's ad events as they arrive. <see cref="AdTestPanelToggle"/> opens and
/// closes it by a key; its close button closes it too.
/// </summary>
public sealed class AdTestPanel : Component
{
    public const string LOADED = SelfAdManager.LOADED;
    public const string NOT_LOADED = SelfAdManager.NOT_LOADED;
    public const string SERVER_ON = SelfAdManager.SERVER_ON;
    public const string SERVER_OFF = SelfAdManager.SERVER_OFF;

    /// <summary>Starts the line that says which Android plug-in the bridge talks to; the line is empty for the fake provider.</summary>
    public const string PLUGIN_PREFIX = "安卓插件: ";
    public const string PLUGIN_SIMULATED = "C# 模拟";
    public const string PLUGIN_JAVA_VM = "Java 虚拟机 ";
    public const string PLUGIN_JAVA_VM_STARTING = "Java 虚拟机启动中";
    public const string PLUGIN_JAVA_VM_FAILED = "Java 虚拟机未能启动";

    /// <summary>Starts the line that names the ad script in use; "无" follows when there is none.</summary>
    public const string SCRIPT_PREFIX = "广告脚本: ";
    public const string NO_SCRIPT = "无";
    private const string TITLE = "Kestrel 广告测试";
    private const string REWARDED_0 = "激励视频 0";
    private const string INTERSTITIAL = "插屏广告";
    private const string FULLSCREEN = "全屏视频";
    private const string BANNER_BOTTOM = "横幅 底部";
    private const string HIDE_BANNER = "隐藏横幅";
    private const string SPLASH = "开屏广告";
    private const string TEST_EVENT = "测试事件";
    private const string CLOSE = "关闭";
    private const string NO_HUB = "无广告管理器";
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
    private Text _pluginLabel = null!;
    private Text _logLabel = null!;
    private AdEventLog _log = null!;
    private int _shownLogVersion = -1;
    private float _sinceRefresh;

    /// <summary>The texts this screen can show, for the font coverage check.</summary>
    public static IReadOnlyList<string> Texts { get; } =
    [
        TITLE, LOADED, NOT_LOADED, SERVER_ON, SERVER_OFF, SCRIPT_PREFIX + NO_SCRIPT, REWARDED_0, INTERSTITIAL, FULLSCREEN,
        BANNER_BOTTOM, HIDE_BANNER, SPLASH, TEST_EVENT, CLOSE, NO_HUB, LOG_TITLE,
        PLUGIN_PREFIX + PLUGIN_SIMULATED, PLUGIN_PREFIX + PLUGIN_JAVA_VM + "OpenJDK 64-Bit Server VM 17.0", PLUGIN_PREFIX + PLUGIN_JAVA_VM_STARTING, PLUGIN_PREFIX + PLUGIN_JAVA_VM_FAILED,
    ];

    public IReadOnlyCollection<string> LogLines => _log.Lines;

    /// <summary>The ad script the screen names; null when the providers behave as usual.</summary>
    public AdScenario? Scenario { get; private set; }

    /// <summary>Builds the screen on its own canvas and returns the panel; <paramref name="scenario"/> is the ad script in use, if any.</summary>
    public static AdTestPanel Create(int sortingOrder = 0, AdScenario? scenario = null)
    {
        SceneObject root = UiFactory.CreateCanvas("AdTestPanel", sortingOrder);
        AdTestPanel panel = root.AddComponent<AdTestPanel>();
        panel.Scenario = scenario;
        panel.Build(root);
        return panel;
    }

    /// <summary>
    /// The panel closed, above the game's screens, with the key that opens it (F2; F2 or
    /// Escape closes it) on its own object "AdTestPanelKey".
    /// </summary>
    public static AdTestPanelToggle CreateBehindKey(int sortingOrder = 100)
    {
        AdTestPanel panel = Create(sortingOrder, AdProviderChoice.Scenario);
        panel.SceneObject.SetActive(false);
        var key = new SceneObject("AdTestPanelKey");
        return key.AddComponent(new AdTestPanelToggle { panel = panel.SceneObject });
    }

    protected override void OnCreated() => _log = new AdEventLog(LOG_LINES);

    protected override void OnEnabled()
    {
        if (_serverLabel != null)
        {
            Refresh();
        }
    }

    protected override void OnUpdate()
    {
        _sinceRefresh += GameTime.RealDeltaTime;
        if (_sinceRefresh >= REFRESH_SECONDS)
        {
            _sinceRefresh = 0f;
            Refresh();
        }

        GameTime.UpdateAgainInReal(REFRESH_SECONDS - _sinceRefresh);

        if (_shownLogVersion != _log.Version)
        {
            // An ad event usually means a slot changed: show it now rather than at the next refresh.
            _shownLogVersion = _log.Version;
            // Newest first, under the title: a banner along the bottom edge hides only the oldest lines.
            _logLabel.Content = _log.TextNewestFirst();
            Refresh();
        }
    }

    protected override void OnDestroyed() => _log.Dispose();

    /// <summary>Reads every slot and the server switch through the facade.</summary>
    public void Refresh()
    {
        SelfAdManager? hub = SelfAdManager.Live;
        foreach ((Text label, string caption, Func<bool> isLoaded) in _slotLabels)
        {
            label.Content = caption + ": " + (hub?.GetStateText(isLoaded()) ?? NO_HUB);
        }

        _serverLabel.Content = hub?.GetActiveText(Kestrel.IsAdsServiceEnabled()) ?? NO_HUB;
        _pluginLabel.Content = PluginLine();
    }

    /// <summary>Which plug-in stands behind the Android bridge: the C# simulation, or the Java one with the VM that runs it.</summary>
    internal static string PluginLine()
    {
        if (AdProviderChoice.Kind != AdProviderKind.AndroidBridge)
        {
            return "";
        }

        if (!JavaBridge.UsesJavaVm)
        {
            return PLUGIN_PREFIX + PLUGIN_SIMULATED;
        }

        Task<JavaVm> vm = JavaBridge.JavaVm!;
        return PLUGIN_PREFIX + (vm.IsCompletedSuccessfully ? PLUGIN_JAVA_VM + vm.Result.Description : vm.IsCompleted ? PLUGIN_JAVA_VM_FAILED : PLUGIN_JAVA_VM_STARTING);
    }

    private void Build(SceneObject root)
    {
        UiFactory.CreateFill(root, "Background", s_background, takesPointer: false);
        UiFactory.CreateLabel(root, "Title", TITLE, 44, Color.White, TextAnchor.MiddleCenter, new Vector2(0f, 540f), new Vector2(680f, 70f))
            .SceneObject.AddComponent<Outline>();

        UiFactory.CreateImage(root, "StatePanel", s_panelColor, new Vector2(0f, 380f), new Vector2(680f, 230f));
        _serverLabel = UiFactory.CreateLabel(root, "Server", SERVER_ON, 30, Color.FromBytes(255, 220, 120), TextAnchor.MiddleLeft, new Vector2(0f, 465f), new Vector2(640f, 40f));
        AddSlotLabel(root, REWARDED_0, () => Kestrel.IsRewardedVdieoAdAvailable(0), 425f);
        AddSlotLabel(root, INTERSTITIAL, Kestrel.IsInterstitialAdAvailable, 385f);
        AddSlotLabel(root, FULLSCREEN, Kestrel.IsFullscreenVideoAdAvailable, 345f);

        (string Caption, Action OnClick)[] buttons =
        [
            (REWARDED_0, () => OnHub(hub => hub.UI_ShowRewardedVideo())),
            (INTERSTITIAL, () => OnHub(hub => hub.UI_ShowIntersitial())),
            (FULLSCREEN, () => OnHub(hub => hub.UI_ShowFullscreenVideo())),
            (BANNER_BOTTOM, () => OnHub(hub => hub.UI_ShowBanner())),
            (HIDE_BANNER, () => OnHub(hub => hub.UI_HideBanner())),
            (SPLASH, () => OnHub(hub => hub.UI_ShowSplash())),
            (TEST_EVENT, () => OnHub(hub => hub.UI_SendTestEvent())),
            (CLOSE, () => SceneObject.SetActive(false)),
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

        _pluginLabel = UiFactory.CreateLabel(root, "Plugin", "", 22, Color.FromBytes(150, 220, 170), TextAnchor.MiddleLeft, new Vector2(0f, -160f), new Vector2(650f, 36f));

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

    private void OnHub(Action<SelfAdManager> operation)
    {
        SelfAdManager? hub = SelfAdManager.Live;
        if (hub == null)
        {
            _log.Add(NO_HUB);
            return;
        }

        operation(hub);
    }
}
