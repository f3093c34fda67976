using System.Numerics;
using Game.Ui;
using KestrelSdk.Core;
using Match3.Level;
using Platform.Audio;
using Platform.Engine;
using Platform.Input;
using Platform.Level;

namespace Match3.Meta;

/// <summary>
/// The popups under the canvas "CanvasGlobal": opening (a short grow from the centre, a
/// backdrop that takes every click below), closing, Escape for the popup on top, and the
/// watch-video buttons. A watch-video button shows while a rewarded video is loaded in slot 0
/// and its offer's limit allows (so it appears as soon as a video has loaded), and not where
/// it would pay nothing (a life refill with full lives); pressing it
/// sets the current reward from the popup's name, asks for the video and closes the popup.
/// </summary>
public sealed class PopupController : Component, IPopupController
{
    public const int SORTING_ORDER = 100;
    public const float OPEN_SECONDS = 0.18f;
    public const float OPEN_FROM_SCALE = 0.6f;

    private static PopupController? s_instance;

    private readonly Dictionary<string, PopupEntry> _popups = new(StringComparer.Ordinal);
    private readonly List<PopupEntry> _open = [];
    private readonly Dictionary<PopupEntry, float> _opening = [];
    private readonly List<PopupEntry> _growing = [];
    private ILevelFlow? _flow;
    private bool _continueVideoPending;
    private bool _pausedLevel;
    private AudioSource? _musicSource;
    private Action? _leave;
    private Game.Ads.SelfAdManager? _hub;
    private bool _videoEnded;

    public static PopupController? Instance => s_instance is { IsAlive: true } c ? c : null;

    public SceneObject CanvasGlobal => SceneObject;

    public ILevelFlow? Flow => _flow;

    /// <summary>The readiness test of the watch-video buttons: rewarded slot 0 is loaded.</summary>
    public Func<bool> RewardedVideoReady { get; set; } = () => Kestrel.IsRewardedVdieoAdAvailable(0);

    /// <summary>The music player's source, muted by the settings popup; the live music player's unless set.</summary>
    public AudioSource? MusicSource
    {
        get => _musicSource ?? (Game.Scene.MusicBase.Instance is { IsAlive: true } music ? music.Source : null);
        set => _musicSource = value;
    }

    /// <summary>Open popups, the one on top last.</summary>
    public IReadOnlyList<PopupEntry> OpenPopups => _open;

    public bool AnyOpen => _open.Count > 0;

    /// <summary>The short message over every screen; made with the controller.</summary>
    public Notice? Notice { get; private set; }

    /// <summary>Makes the canvas and every popup on it, all closed.</summary>
    public static PopupController Create(ILevelFlow? flow)
    {
        SceneObject canvas = UiFactory.CreateCanvas(PopupNames.CANVAS, SORTING_ORDER);
        PopupController controller = canvas.AddComponent<PopupController>();
        controller._flow = flow;
        controller.Notice = Notice.Create();
        PopupBuilder.BuildAll(controller);
        controller.ApplyAudioPreferences();
        return controller;
    }

    /// <summary>The type of reward a watch-video button on this popup asks for.</summary>
    public static RewardedAdsType RewardTypeOf(string popupName) => Game.Ads.RewardedButton.TypeForPopup(popupName);

    public PopupEntry? Entry(string popupName) => _popups.GetValueOrDefault(popupName);

    public SceneObject? Popup(string popupName) => Entry(popupName)?.Root;

    public bool IsOpen(string popupName) => _popups.TryGetValue(popupName, out PopupEntry? e) && _open.Contains(e);

    /// <summary>Raised with a popup's name as it opens, before it is filled in for showing.</summary>
    public event Action<string>? Showing;

    public void Show(string popupName)
    {
        if (!_popups.TryGetValue(popupName, out PopupEntry? entry))
        {
            EngineLog.Warning($"[Popups] There is no popup named '{popupName}'.");
            return;
        }

        Showing?.Invoke(popupName);

        if (_open.Remove(entry))
        {
            // Already open: only brought to the top.
            _open.Add(entry);
            entry.Root.SetAsLastSibling();
            return;
        }

        entry.OnShow?.Invoke();
        entry.Root.SetAsLastSibling();
        _open.Add(entry);
        entry.Panel.LocalScale = new Vector3(OPEN_FROM_SCALE, OPEN_FROM_SCALE, 1f);
        _opening[entry] = 0f;
        PauseLevelIfPlaying();
        entry.Root.SetActive(true);
        HostRewardedButton(entry);
        ShowVideoButtonWhenReady(entry);
    }

    public void Close(string popupName)
    {
        if (!_popups.TryGetValue(popupName, out PopupEntry? entry) || !_open.Remove(entry))
        {
            return;
        }

        _opening.Remove(entry);
        entry.Root.SetActive(false);
        entry.Panel.LocalScale = Vector3.One;
        // Shown again for the next opening, whose enabling then tests the offer's limit anew.
        entry.Root.Find(PopupNames.VIDEO_BUTTON)?.SetActive(true);
        if (_open.Count == 0)
        {
            ResumeLevelIfPaused();
        }
    }

    /// <summary>Opens "Reward" with icon 0 (gem) or icon 1 (life).</summary>
    public void ShowReward(int icon)
    {
        if (Entry(PopupNames.REWARD) is not PopupEntry entry)
        {
            return;
        }

        for (int i = 0; i <= RewardPopup.LIFE_ICON; i++)
        {
            entry.Panel.Find(RewardPopup.IconName(i))?.SetActive(i == icon);
        }

        if (entry.Panel.Find("RewardText")?.GetComponent<Platform.UI.Text>() is Platform.UI.Text text)
        {
            text.Content = icon == RewardPopup.LIFE_ICON ? MetaTexts.RewardLives.Text : MetaTexts.RewardGems.Text + " +" + (PlayerProfile.Instance?.RewardedGems ?? 0);
        }

        Show(PopupNames.REWARD);
    }

    /// <summary>What a continue pays: the pre-failed popup closes and the level plays on.</summary>
    public void ContinueLevel()
    {
        _continueVideoPending = false;
        Close(PopupNames.PRE_FAILED);
        Close(PopupNames.GEMS_SHOP);
        if (_flow == null)
        {
            EngineLog.Warning("[Popups] A continue was asked for but no level runs.");
            return;
        }

        _flow.Continue();
    }

    /// <summary>The press of a popup's watch-video button.</summary>
    public void WatchVideo(string popupName)
    {
        IPlayerProfile? profile = LevelFramework.Profile;
        if (profile == null)
        {
            EngineLog.Warning("[Popups] No player profile runs; no video is asked for.");
            return;
        }

        profile.CurrentReward = RewardTypeOf(popupName);
        _continueVideoPending = popupName == PopupNames.PRE_FAILED;
        profile.ShowRewardedAds();
        Close(popupName);
    }

    /// <summary>
    /// Leaving a level: when it would cost a life, "ConfirmLeave" asks first and
    /// <paramref name="leave"/> runs on its yes; otherwise it runs at once.
    /// </summary>
    public void ConfirmLeave(Action leave)
    {
        ArgumentNullException.ThrowIfNull(leave);
        if (_flow?.LeavingCostsLife != true)
        {
            leave();
            return;
        }

        _leave = leave;
        Show(PopupNames.CONFIRM_LEAVE);
    }

    /// <summary>The yes of "ConfirmLeave": the question closes and the level is left as asked.</summary>
    public void ConfirmLeaveAnswered()
    {
        Action? leave = _leave;
        _leave = null;
        Close(PopupNames.CONFIRM_LEAVE);
        leave?.Invoke();
    }

    /// <summary>
    /// A level chosen on the map (or the next one, or a retry): without a life the life shop
    /// opens; otherwise the level is stored under "OpenLevel", loaded, and "MenuPlay" opens.
    /// </summary>
    public bool RequestLevel(int level)
    {
        if (!LevelProgress.IsOpen(level))
        {
            return false;
        }

        if (PlayerProfile.Instance is { HasLife: false })
        {
            Show(PopupNames.LIVE_SHOP);
            return false;
        }

        LevelProgress.OpenLevel = level;
        if (_flow == null || !_flow.OpenLevel(level))
        {
            EngineLog.Warning($"[Popups] Level {level} could not be opened.");
            return false;
        }

        Show(PopupNames.MENU_PLAY);
        return true;
    }

    public void ApplyAudioPreferences()
    {
        LevelFramework.Sound?.Source.Mute = !AudioPreferences.SoundOn;
        MusicSource?.Mute = !AudioPreferences.MusicOn;
    }

    internal void Add(PopupEntry entry)
    {
        _popups[entry.Name] = entry;
        entry.Root.SetActive(false);
    }

    internal static void ResetForTests() => s_instance = null;

    protected override void OnCreated()
    {
        if (Instance != null)
        {
            EngineLog.Warning("[Popups] A second popup controller was made; the first one stays.");
            return;
        }

        s_instance = this;
        LevelFramework.Popups = this;
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
            if (LevelFramework.Popups == this)
            {
                LevelFramework.Popups = null;
            }
        }
    }

    protected override void OnUpdate()
    {
        WatchHub();
        AdvanceOpening(SceneObject.World.Clock.RealDeltaTime);
        for (int i = 0; i < _open.Count; i++)
        {
            ShowVideoButtonWhenReady(_open[i]);
        }

        if (_open.Count > 0)
        {
            PopupEntry top = _open[^1];
            top.EveryFrame?.Invoke();
            if (KeyInput.Consume(KeyCode.Escape))
            {
                (top.OnEscape ?? (() => Close(top.Name)))();
            }
        }

        OfferContinueAgain();
    }

    /// <summary>
    /// True when the popup's watch-video button can be seen and pressed: its offer's limit has
    /// not hidden it, a video is ready and it would pay something.
    /// </summary>
    public bool IsVideoButtonShown(string popupName) =>
        Entry(popupName)?.VideoButton is SceneObject button && button.ActiveInHierarchy && button.GetComponent<Platform.UI.Button>() is { Enabled: true };

    /// <summary>
    /// Finds the popup's watch-video button ("Image/Video", else "Video") and gives it a
    /// <see cref="Game.Ads.RewardedButton"/> typed from the popup's name the first time.
    /// </summary>
    private static void HostRewardedButton(PopupEntry entry)
    {
        SceneObject popup = entry.Root;
        SceneObject? button = popup.Find(PopupNames.VIDEO_BUTTON) ?? popup.Find(PopupNames.VIDEO_BUTTON_FALLBACK);
        entry.VideoButton = button;
        if (button != null)
        {
            RewardedButtonHost.Host(button, RewardTypeOf(popup.Name));
        }
    }

    /// <summary>
    /// While no video is ready the button is drawn and pressed as if absent, but stays active:
    /// whether it is active is its offer limit's business, which counts one offer per opening.
    /// </summary>
    private void ShowVideoButtonWhenReady(PopupEntry entry)
    {
        if (entry.VideoButton is SceneObject button && button.ActiveInHierarchy)
        {
            SetShown(button, RewardedVideoReady() && (entry.VideoPays?.Invoke() ?? true));
        }
    }

    private static void SetShown(SceneObject obj, bool shown)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Platform.UI.Graphic or Platform.UI.Button)
            {
                components[i].Enabled = shown;
            }
        }

        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetShown(children[i], shown);
        }
    }

    private void AdvanceOpening(float seconds)
    {
        if (_opening.Count == 0)
        {
            return;
        }

        _growing.Clear();
        _growing.AddRange(_opening.Keys);
        foreach (PopupEntry entry in _growing)
        {
            float time = _opening[entry] + seconds;
            float t = Math.Min(1f, time / OPEN_SECONDS);
            // Ease out with a slight overshoot, as popups in games pop.
            float u = t - 1f;
            float eased = 1f + (2.2f * u * u * u) + (1.2f * u * u);
            float scale = t >= 1f ? 1f : OPEN_FROM_SCALE + ((1f - OPEN_FROM_SCALE) * eased);
            entry.Panel.LocalScale = new Vector3(scale, scale, 1f);
            if (t >= 1f)
            {
                _opening.Remove(entry);
            }
            else
            {
                _opening[entry] = time;
            }
        }
    }

    /// <summary>
    /// A continue video that ended without the reward leaves the level out of moves with no
    /// popup; once the video is over (slot 0 loaded again) the offer comes back.
    /// </summary>
    private void OfferContinueAgain()
    {
        if (!_continueVideoPending)
        {
            return;
        }

        if (LevelFramework.LevelController?.State != GameState.PreFailed)
        {
            _continueVideoPending = false;
            _videoEnded = false;
            return;
        }

        // Once the video has ended unpaid the offer comes back at once; its watch-video button
        // shows again when the next video has loaded.
        if (_open.Count == 0 && (_videoEnded || RewardedVideoReady()))
        {
            _continueVideoPending = false;
            _videoEnded = false;
            Show(PopupNames.PRE_FAILED);
        }
    }

    /// <summary>Listens to the live ad hub (made before the controller in the game, perhaps never in a test).</summary>
    private void WatchHub()
    {
        Game.Ads.SelfAdManager? hub = Game.Ads.SelfAdManager.Live;
        if (ReferenceEquals(hub, _hub))
        {
            return;
        }

        _hub?.RewardedVideoEnded -= OnRewardedVideoEnded;
        _hub = hub;
        _hub?.RewardedVideoEnded += OnRewardedVideoEnded;
    }

    /// <summary>A video that paid nothing says so, in the game's language.</summary>
    private void OnRewardedVideoEnded(Game.Ads.RewardedVideoOutcome outcome)
    {
        if (outcome == Game.Ads.RewardedVideoOutcome.Paid)
        {
            return;
        }

        _videoEnded = _continueVideoPending;
        Notice?.Show(outcome == Game.Ads.RewardedVideoOutcome.NotAvailable ? MetaTexts.VideoUnavailable.Text : MetaTexts.VideoNoReward.Text);
    }

    private void PauseLevelIfPlaying()
    {
        if (LevelFramework.LevelController is { State: GameState.Playing } level)
        {
            _pausedLevel = true;
            level.State = GameState.Pause;
        }
    }

    private void ResumeLevelIfPaused()
    {
        if (_pausedLevel)
        {
            _pausedLevel = false;
            if (LevelFramework.LevelController is { State: GameState.Pause } level)
            {
                level.State = GameState.Playing;
            }
        }
    }
}
