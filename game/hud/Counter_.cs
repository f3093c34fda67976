using System.Globalization;
using System.Numerics;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// A HUD number label. The name of its scene object says what it shows ("Score", "Limit",
/// "Gems", ...); it reads the value again every frame. The moves-or-time label turns red and
/// plays the time-out warning when little time is left in play.
/// </summary>
public sealed class Counter_ : Component
{
    public const string OPEN_LEVEL_KEY = TargetsGroup.OPEN_LEVEL_KEY;

    /// <summary>The best score of level n is stored under this prefix followed by n.</summary>
    public const string BEST_SCORE_KEY_PREFIX = "Score";
    public const string BEST_SCORE_PREFIX = "最高得分:";

    /// <summary>The best-score label's words where the screen is in English (the Chinese words serve both scripts).</summary>
    public const string BEST_SCORE_PREFIX_EN = "Best score: ";
    public const float TIME_SCALE = 0.68f;
    public const int ALERT_SECONDS = 30;
    public const float WARNING_PERIOD = 30f;
    public const int CALM_MOVES = 6;

    private static readonly Color s_normalText = new(1f, 1f, 1f, 1f);
    private static readonly Color s_normalOutline = new(0.5803922f, 0.23921569f, 0.37254903f, 1f);
    private static readonly Color s_alertText = new(0.84705883f, 0f, 0f, 1f);
    private static readonly Color s_alertOutline = new(1f, 1f, 1f, 1f);

    /// <summary>The label filled every frame: the text on the same object.</summary>
    public Text? txt;

    /// <summary>Game clock (seconds) when the warning last played.</summary>
    public float lastTime;

    public bool alert;

    /// <summary>The level the player opened, read when enabled.</summary>
    public int levelNum;

    public TargetLevel? targetLevel;

    private const int NUMBER = 0;
    private const int BEST_SCORE = 1;
    private const int CLOCK = 2;

    private string? _shown;
    private string? _shownPrefix;
    private int _shownKind;
    private int _shownValue;
    private int _shownSeconds;
    private string? _bestKey;
    private int _bestKeyLevel;
    private string? _description;
    private string? _descriptionSource;
    private int _descriptionStar;

    protected override void OnCreated() => txt ??= GetComponent<Text>();

    protected override void OnStart() => txt ??= GetComponent<Text>();

    protected override void OnEnabled()
    {
        lastTime = 0f;
        alert = false;
        levelNum = OpenLevel();
        try
        {
            targetLevel = Resources.Load<TargetLevel>(TargetLevel.PathOf(levelNum));
        }
        catch (ResourceLoadException e)
        {
            EngineLog.Error("[Counter_] " + e.Message);
            targetLevel = null;
        }
    }

    protected override void OnUpdate()
    {
        if (txt == null)
        {
            return;
        }

        ILevelController? level = LevelFramework.LevelController;
        IPlayerProfile? profile = LevelFramework.Profile;
        switch (SceneObject.Name)
        {
            case "Score":
                if (level != null)
                {
                    txt.Content = Shown(NUMBER, level.Score);
                }

                break;
            case "BestScore":
                int best = Prefs.IsOpen ? Prefs.GetInt(BestScoreKey(OpenLevel()), 0) : 0;
                txt.Content = Shown(BEST_SCORE, best);
                break;
            case "Limit":
                if (level != null)
                {
                    ShowLimit(level);
                }

                break;
            case "TargetBlocks":
                if (level != null)
                {
                    txt.Content = Shown(NUMBER, level.TargetBlocks);
                }

                break;
            case "TargetIngr1":
                if (level != null)
                {
                    txt.Content = Shown(NUMBER, level.IngrCountTarget[0]);
                }

                break;
            case "TargetIngr2":
                if (level != null)
                {
                    txt.Content = Shown(NUMBER, level.IngrCountTarget[1]);
                }

                break;
            case "Lifes":
                if (profile != null)
                {
                    txt.Content = Shown(NUMBER, profile.Lifes);
                }

                break;
            case "Gems":
                if (profile != null)
                {
                    txt.Content = Shown(NUMBER, profile.Gems);
                }

                break;
            case "TargetScore":
                if (level != null)
                {
                    txt.Content = Shown(NUMBER, level.Star1);
                }

                break;
            case "Level":
                txt.Content = Shown(NUMBER, levelNum);
                break;
            case "TargetDescription1":
                if (level != null && DescriptionOf(level) is string description)
                {
                    txt.Content = description;
                }

                break;
        }
    }

    /// <summary>
    /// The label's text for a value, formatted only when the value changed: the HUD reads its
    /// values every frame, and a new string each frame would be garbage every frame.
    /// </summary>
    private string Shown(int kind, int value)
    {
        string? prefix = kind == BEST_SCORE ? BestScorePrefix : null;
        if (_shown == null || kind != _shownKind || value != _shownValue || !ReferenceEquals(prefix, _shownPrefix))
        {
            _shownKind = kind;
            _shownValue = value;
            _shownPrefix = prefix;
            _shown = prefix + Decimal(value);
        }

        return _shown;
    }

    /// <summary>The time label's text, formatted only when the minutes or seconds changed.</summary>
    private string Clock(int minutes, int seconds)
    {
        if (_shown == null || _shownKind != CLOCK || minutes != _shownValue || seconds != _shownSeconds)
        {
            _shownKind = CLOCK;
            _shownValue = minutes;
            _shownSeconds = seconds;
            _shown = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        }

        return _shown;
    }

    private string BestScoreKey(int level)
    {
        if (_bestKey == null || level != _bestKeyLevel)
        {
            _bestKeyLevel = level;
            _bestKey = BEST_SCORE_KEY_PREFIX + Decimal(level);
        }

        return _bestKey;
    }

    private string? DescriptionOf(ILevelController level)
    {
        string? text = Description(level, out int star1);
        if (text == null || text.IndexOf("%n", StringComparison.Ordinal) < 0)
        {
            return text;
        }

        if (_description == null || !ReferenceEquals(text, _descriptionSource) || star1 != _descriptionStar)
        {
            _descriptionSource = text;
            _descriptionStar = star1;
            _description = text.Replace("%n", Decimal(star1), StringComparison.Ordinal);
        }

        return _description;
    }

    /// <summary>
    /// The words before the best score, in the language of the screen: the Chinese words in
    /// either script, English words for every other language, so an English screen shows no
    /// Chinese label.
    /// </summary>
    public static string BestScorePrefix => TextLanguages.Current == TextLanguage.English ? BEST_SCORE_PREFIX_EN : BEST_SCORE_PREFIX;

    private static int OpenLevel() => TargetsGroup.OpenLevel();

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string? Description(ILevelController level, out int star1)
    {
        star1 = level.Star1;
        int index = level.Target switch
        {
            TargetKind.SCORE => 0,
            TargetKind.COLLECT => 3,
            TargetKind.INGREDIENT => 2,
            TargetKind.BLOCKS => 1,
            _ => -1,
        };
        if (index < 0 || index >= level.TargetDescriptions.Count)
        {
            return null;
        }

        // Index 0 carries "%n" where the score goes; the caller fills it in.
        return level.TargetDescriptions[index];
    }

    private void ShowLimit(ILevelController level)
    {
        int limit = level.Limit;
        if (level.LimitType != LimitKind.MOVES)
        {
            int minutes = (int)MathF.Floor(limit / 60f);
            int seconds = (int)MathF.Floor(limit - (60f * minutes));
            txt!.Content = Clock(minutes, seconds);
            SceneObject.LocalScale = new Vector3(TIME_SCALE);
            if (limit <= ALERT_SECONDS && level.State == GameState.Playing)
            {
                SetLook(s_alertText, s_alertOutline);
                WarnIfDue();
            }
            else
            {
                SetLook(s_normalText, s_normalOutline);
            }

            return;
        }

        txt!.Content = Shown(NUMBER, limit);
        SceneObject.LocalScale = Vector3.One;
        if (limit >= CALM_MOVES)
        {
            alert = false;
            SetLook(s_normalText, s_normalOutline);
        }
    }

    private void WarnIfDue()
    {
        float now = (float)GameTime.Time;
        if (now <= lastTime + WARNING_PERIOD)
        {
            return;
        }

        lastTime = now;
        ISoundPlayer? sound = LevelFramework.Sound;
        if (sound != null)
        {
            sound.Source.PlayOneShot(sound.TimeOut);
        }
    }

    private void SetLook(Color text, Color outline)
    {
        txt!.Color = text;
        Outline? effect = GetComponent<Outline>();
        if (effect != null)
        {
            effect.EffectColor = outline;
        }
    }
}
