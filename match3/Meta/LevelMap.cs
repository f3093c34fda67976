using System.Globalization;
using System.Numerics;
using Game.Ui;
using Match3.Art;
using Match3.Level;
using Platform.Device;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>
/// The level map: numbered level buttons along a winding path that scrolls (mouse wheel, drag,
/// the up and down arrow keys), each with the player's stars; locked levels greyed; a bubble over the
/// furthest level reached; and a header with the lives (and the time to the next one), the
/// gems and the buttons for the shops and the settings.
/// </summary>
public sealed class LevelMap : Component, IPointerHandler
{
    public const string CANVAS_NAME = "MapCanvas";
    public const string BUBBLE = "Bubble";
    public const float SPACING = 150f;
    public const float BOTTOM_MARGIN = 200f;
    public const float TOP_MARGIN = 360f;
    public const float WAVE = 200f;
    public const float BUTTON_SIZE = 112f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public const float WHEEL_STEP = 90f;

    private static readonly Color s_header = Color.FromBytes(120, 70, 150);

    private readonly List<MapLevelButton> _levels = [];
    private PopupController _popups = null!;
    private RectTransform _content = null!;
    private SceneObject _bubble = null!;
    private Text _bubbleText = null!;
    private Text _lifeTimer = null!;
    private float _scroll;
    private float _dragFrom;
    private float _dragScroll;
    private bool _dragging;
    private int _shownWait = int.MinValue;

    /// <summary>How far the path is scrolled up, in canvas units (0 shows level 1 at the bottom).</summary>
    public float Scroll => _scroll;

    public IReadOnlyList<MapLevelButton> Levels => _levels;

    public SceneObject Bubble => _bubble;

    public float MaxScroll => Math.Max(0f, ContentHeight - ViewHeight);

    private float ContentHeight => HeightFor(_levels.Count);

    private float ViewHeight
    {
        get
        {
            Canvas? canvas = GetComponent<Canvas>();
            Vector2 screen = new(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
            return canvas?.GetScale(screen).CanvasSize.Y ?? screen.Y;
        }
    }

    /// <summary>Builds the map for <paramref name="levelCount"/> levels on its own canvas.</summary>
    public static LevelMap Create(PopupController popups, int levelCount)
    {
        SceneObject canvas = UiFactory.CreateCanvas(CANVAS_NAME, 0);
        Image ground = UiFactory.CreateFill(canvas, "Ground", Color.White, takesPointer: true);
        ground.Sprite = Sprites.Get(SpriteNames.MAP_BACKGROUND);
        // On a window of another shape the ground is scaled evenly and cropped, never stretched.
        ground.SceneObject.AddComponent<AspectCover>();
        LevelMap map = canvas.AddComponent<LevelMap>();
        map._popups = popups;
        map.Build(Math.Max(0, levelCount));
        return map;
    }

    /// <summary>Shows the map, brought up to date and scrolled to the furthest level reached.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Refresh();
        ScrollTo(LevelProgress.ReachedLevel);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Stars, locks and the bubble from the stored progress.</summary>
    public void Refresh()
    {
        int reached = Math.Min(LevelProgress.ReachedLevel, Math.Max(1, _levels.Count));
        foreach (MapLevelButton level in _levels)
        {
            level.Show(LevelProgress.IsOpen(level.Number), level.Number == reached, LevelProgress.Stars(level.Number));
        }

        if (reached >= 1 && reached <= _levels.Count)
        {
            Vector2 at = _levels[reached - 1].Button.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
            _bubble.GetComponent<RectTransform>()!.AnchoredPosition = at + new Vector2(0f, 110f);
            _bubbleText.Content = MetaTexts.LevelNumber.Text + " " + reached.ToString(CultureInfo.InvariantCulture);
            // Placed anew, then enabled again so it pulls itself inside the screen.
            _bubble.SetActive(false);
            _bubble.SetActive(true);
        }
    }

    public void ScrollTo(int level)
    {
        float y = BOTTOM_MARGIN + ((level - 1) * SPACING);
        SetScroll(y - (ViewHeight * 0.4f));
    }

    public void SetScroll(float scroll)
    {
        _scroll = Math.Clamp(scroll, 0f, MaxScroll);
        _content.AnchoredPosition = new Vector2(0f, (ContentHeight / 2f) - _scroll);
    }

    /// <summary>A level button's press: the popups decide between the life shop and the pre-level popup.</summary>
    public void Choose(int level) => _popups.RequestLevel(level);

    public void OnPointerDown(Vector2 canvasPoint)
    {
        _dragging = true;
        _dragFrom = canvasPoint.Y;
        _dragScroll = _scroll;
    }

    public void OnPointerDrag(Vector2 canvasPoint)
    {
        if (_dragging)
        {
            // The path follows the finger: dragging down shows higher levels.
            SetScroll(_dragScroll - (canvasPoint.Y - _dragFrom));
        }
    }

    public void OnPointerUp(Vector2 canvasPoint) => _dragging = false;

    protected override void OnUpdate()
    {
        // The text changes once a second at most, so it is only rebuilt then.
        TimeSpan? wait = PlayerProfile.Instance?.TimeToNextLife;
        int seconds = wait is TimeSpan left ? (int)Math.Ceiling(left.TotalSeconds) : -1;
        if (seconds != _shownWait)
        {
            _shownWait = seconds;
            _lifeTimer.Content = wait is TimeSpan w ? ShopPopups.FormatWait(w) : MetaTexts.LivesFull.Text;
        }

        if (wait is TimeSpan untilLife)
        {
            // The next whole second shown.
            GameTime.UpdateAgainInReal(untilLife.TotalSeconds - (seconds - 1));
        }

        float wheel = WheelInput.Take();
        if (_popups.AnyOpen)
        {
            return;
        }

        if (wheel != 0f)
        {
            // Turning the wheel away from the player goes up the path, to the later levels.
            SetScroll(_scroll + (wheel * WHEEL_STEP));
        }

        if (KeyInput.Consume(KeyCode.Up))
        {
            SetScroll(_scroll + SPACING);
        }
        else if (KeyInput.Consume(KeyCode.Down))
        {
            SetScroll(_scroll - SPACING);
        }
    }

    private static float HeightFor(int levelCount) => BOTTOM_MARGIN + TOP_MARGIN + (Math.Max(0, levelCount - 1) * SPACING);

    private void Build(int levelCount)
    {
        SceneObject content = UiFactory.CreateChild(SceneObject, "Path");
        _content = content.GetComponent<RectTransform>()!;
        _content.AnchorMin = new Vector2(0.5f, 0f);
        _content.AnchorMax = new Vector2(0.5f, 0f);
        float height = HeightFor(levelCount);
        _content.SizeDelta = new Vector2(720f, height);
        for (int n = 1; n <= levelCount; n++)
        {
            Vector2 at = PositionOf(n, height);
            if (n > 1)
            {
                Vector2 from = PositionOf(n - 1, height);
                for (int d = 1; d <= 3; d++)
                {
                    MetaUi.Icon(content, "Dot", SpriteNames.MAP_DOT, Vector2.Lerp(from, at, d / 4f), new Vector2(22f, 22f));
                }
            }
        }

        for (int n = 1; n <= levelCount; n++)
        {
            _levels.Add(new MapLevelButton(this, content, n, PositionOf(n, height)));
        }

        Image bubble = MetaUi.Panel(content, BUBBLE, Color.White, Vector2.Zero, new Vector2(240f, 70f), takesPointer: false);
        _bubble = bubble.SceneObject;
        _bubbleText = MetaUi.Ink(_bubble, "Text", "", 30, Vector2.Zero, new Vector2(230f, 60f));
        MetaScripts.AttachKeepInScreen(_bubble);

        BuildHeader();
        SetScroll(0f);
    }

    /// <summary>Level 1 at the bottom, winding left and right on the way up.</summary>
    private static Vector2 PositionOf(int level, float height)
    {
        float y = -(height / 2f) + BOTTOM_MARGIN + ((level - 1) * SPACING);
        float x = WAVE * MathF.Sin((level - 1) * 0.9f);
        return new Vector2(x, y);
    }

    private void BuildHeader()
    {
        SceneObject header = MetaUi.Panel(SceneObject, "Header", s_header, Vector2.Zero, Vector2.Zero).SceneObject;
        RectTransform layout = header.GetComponent<RectTransform>()!;
        layout.AnchorMin = new Vector2(0f, 1f);
        layout.AnchorMax = new Vector2(1f, 1f);
        // Reaching past the top edge, so the path never shows above it.
        layout.SizeDelta = new Vector2(-20f, 180f);
        layout.AnchoredPosition = new Vector2(0f, -65f);

        MetaUi.Icon(header, "LifeIcon", SpriteNames.LIFE, new Vector2(-300f, 12f), new Vector2(70f, 70f));
        PopupBuilder.Counter(header, "Lifes", 40, new Vector2(-230f, 12f), new Vector2(70f, 60f));
        _lifeTimer = MetaUi.Label(header, "LifeTimer", "", 30, new Vector2(-255f, -54f), new Vector2(210f, 40f));
        MetaUi.IconButton(header, "AddLifes", SpriteNames.PLUS, MetaUi.GreenButton, new Vector2(-170f, 12f), 52f, () => _popups.Show(PopupNames.LIVE_SHOP));

        MetaUi.Icon(header, "GemIcon", SpriteNames.GEM, new Vector2(-80f, 12f), new Vector2(64f, 64f));
        PopupBuilder.Counter(header, "Gems", 40, new Vector2(0f, 12f), new Vector2(100f, 60f));
        MetaUi.IconButton(header, "AddGems", SpriteNames.PLUS, MetaUi.GreenButton, new Vector2(75f, 12f), 52f, () => _popups.Show(PopupNames.GEMS_SHOP));

        MetaUi.IconButton(header, "Boosts", SpriteNames.BOOST_HAMMER, MetaUi.OrangeButton, new Vector2(185f, 0f), 96f, () => _popups.Show(PopupNames.BOOST_SHOP));
        MetaUi.IconButton(header, "Settings", SpriteNames.SETTINGS, MetaUi.BlueButton, new Vector2(295f, 0f), 96f, () => _popups.Show(PopupNames.SETTINGS));

        Text hint = MetaUi.Label(SceneObject, "AdTestHint", MetaTexts.AdTestHint.Text, 30, Vector2.Zero, new Vector2(300f, 40f));
        RectTransform hintLayout = hint.RectTransform;
        hintLayout.AnchorMin = new Vector2(1f, 0f);
        hintLayout.AnchorMax = new Vector2(1f, 0f);
        hintLayout.AnchoredPosition = new Vector2(-160f, 24f);
        hint.Alignment = TextAnchor.MiddleRight;
    }
}
