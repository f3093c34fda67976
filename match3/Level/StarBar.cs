using System.Numerics;
using Game.Ui;
using Match3.Art;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The HUD's star bar: three equal stretches, one to each star's score, with a mark at the end
/// of each that lights when the fill gets there; the fill grows evenly with the score within a
/// stretch and is full at the three-star score. It eases towards the score, so points arrive as
/// a sweep; a frame in which nothing moved changes nothing.
/// </summary>
public sealed class StarBar : Component
{
    public const float WIDTH = 440f;
    public const float HEIGHT = 26f;
    public const float MARK_SIZE = 50f;

    /// <summary>Share of the distance to the score the fill covers per second.</summary>
    public const float FILL_RATE = 6f;

    private static readonly Color s_track = new(0.3f, 0.2f, 0.46f, 0.92f);
    private static readonly Color s_fill = new(1f, 0.78f, 0.2f, 1f);

    private readonly Image[] _marks = new Image[3];
    private readonly bool[] _lit = new bool[3];
    private Image? _fill;
    private Sprite? _star;
    private Sprite? _starEmpty;
    private int _star1 = -1;
    private int _star2 = -1;
    private int _star3 = -1;

    /// <summary>The share of the bar filled now (0 to 1).</summary>
    public float Shown { get; private set; }

    /// <summary>Whether the mark of star <paramref name="index"/> (0 to 2) is lit.</summary>
    public bool IsLit(int index) => _lit[index];

    /// <summary>Where the mark of star <paramref name="index"/> stands along the bar, from its centre.</summary>
    public float MarkX(int index) => _marks[index].RectTransform.AnchoredPosition.X;

    /// <summary>Builds the bar centred on <paramref name="position"/> of <paramref name="parent"/>.</summary>
    public static StarBar Create(SceneObject parent, Vector2 position)
    {
        Image track = UiFactory.CreateImage(parent, "StarBar", s_track, position, new Vector2(WIDTH, HEIGHT));
        track.Sprite = Sprites.Get(SpriteNames.BAR);
        StarBar bar = track.SceneObject.AddComponent<StarBar>();
        bar._fill = UiFactory.CreateImage(track.SceneObject, "Fill", s_fill, Vector2.Zero, new Vector2(0f, HEIGHT - 6f));
        bar._fill.Sprite = Sprites.Get(SpriteNames.BAR);
        bar._fill.Enabled = false;
        bar._star = Sprites.Get(SpriteNames.STAR);
        bar._starEmpty = Sprites.Get(SpriteNames.STAR_EMPTY);
        for (int i = 0; i < 3; i++)
        {
            bar._marks[i] = UiFactory.CreateImage(track.SceneObject, "Star" + (i + 1), Color.White, Vector2.Zero, new Vector2(MARK_SIZE, MARK_SIZE));
            bar._marks[i].Sprite = bar._starEmpty;
        }

        return bar;
    }

    protected override void OnEnabled()
    {
        // Each level starts with an empty bar; its marks are placed on the first frame.
        _star1 = _star2 = _star3 = -1;
        Shown = 0f;
        Array.Clear(_lit);
        ShowFill();
        foreach (Image mark in _marks)
        {
            if (mark != null)
            {
                mark.Sprite = _starEmpty;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (LevelManager.Instance is not LevelManager manager || _fill == null)
        {
            return;
        }

        if (manager.Star1 != _star1 || manager.Star2 != _star2 || manager.Star3 != _star3)
        {
            PlaceMarks(manager.Star1, manager.Star2, manager.Star3);
        }

        float target = Progress(manager.Score);
        if (target == Shown)
        {
            return;
        }

        float next = Shown + ((target - Shown) * MathF.Min(1f, GameTime.DeltaTime * FILL_RATE));
        // The last bit of the way in one step, so the fill comes to rest.
        Shown = MathF.Abs(target - next) * WIDTH < 0.5f ? target : next;
        ShowFill();
        for (int i = 0; i < 3; i++)
        {
            Light(i, Shown >= Share(i));
        }

        if (Shown != target)
        {
            // Still sweeping: the next frame is wanted even if nothing else moves.
            GameTime.UpdateAgainIn(0);
        }
    }

    /// <summary>Where the mark of star <paramref name="index"/> stands along the bar (0 to 1).</summary>
    private static float Share(int index) => (index + 1) / 3f;

    /// <summary>How far along the bar <paramref name="score"/> reaches: a third for each star, evenly within each third.</summary>
    private float Progress(int score)
    {
        if (_star3 <= 0 || score >= _star3)
        {
            return _star3 > 0 ? 1f : 0f;
        }

        (int from, int to, int stretch) = score >= _star2 ? (_star2, _star3, 2) : score >= _star1 ? (_star1, _star2, 1) : (0, _star1, 0);
        float within = to > from ? (float)(score - from) / (to - from) : 1f;
        return (stretch + Math.Clamp(within, 0f, 1f)) / 3f;
    }

    private void PlaceMarks(int star1, int star2, int star3)
    {
        (_star1, _star2, _star3) = (star1, star2, star3);
        for (int i = 0; i < 3; i++)
        {
            _marks[i].RectTransform.AnchoredPosition = new Vector2((Share(i) - 0.5f) * WIDTH, 0f);
        }
    }

    private void ShowFill()
    {
        if (_fill == null)
        {
            return;
        }

        float width = Shown * (WIDTH - 6f);
        _fill.Enabled = width >= 1f;
        _fill.RectTransform.SetCentered(new Vector2((-(WIDTH - 6f) / 2f) + (width / 2f), 0f), new Vector2(width, HEIGHT - 6f));
    }

    private void Light(int index, bool lit)
    {
        if (_lit[index] != lit)
        {
            _lit[index] = lit;
            _marks[index].Sprite = lit ? _star : _starEmpty;
        }
    }
}
