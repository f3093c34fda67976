using System.Numerics;
using Match3.Art;
using Match3.Board;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// What the board shows beside its items as a move plays back: the points of each match and
/// special rising where they cleared, a word from the third wave of a cascade on, a beam along
/// a line special's row or column, a burst for a bomb, rays from a colour bomb to each item it
/// takes, a look of their own for two specials combined, and the "no moves" notice over an
/// automatic shuffle. Every light and label is made when the first board is laid out and
/// reused, the oldest first when all are in use, so play makes nothing new.
/// </summary>
internal sealed class BoardEffects
{
    /// <summary>
    /// Lights and labels in the pool: enough for a colour bomb's rays over a full board and a few
    /// waves of points at once. The world visits every object each frame, used or not, so the
    /// pool is no larger than that.
    /// </summary>
    public const int SPRITES = 48;
    public const int LABELS = 12;

    public const float POINTS_TIME = 0.9f;
    public const float WORD_TIME = 1.1f;
    public const float NOTICE_TIME = 1.5f;
    public const float BEAM_TIME = 0.38f;
    public const float BURST_TIME = 0.42f;
    public const float RAY_TIME = 0.4f;

    /// <summary>A cascade earns its first word at this wave.</summary>
    public const int FIRST_WORD_CHAIN = 3;

    private static readonly Color s_gold = Color.FromBytes(255, 214, 80);
    private static readonly Color s_pointsColor = Color.FromBytes(255, 236, 120);
    private static readonly Color s_outline = Color.FromBytes(110, 40, 90);
    private static readonly Color[] s_itemLight =
    [
        Color.FromBytes(255, 244, 200),
        Color.FromBytes(255, 120, 130),
        Color.FromBytes(255, 176, 90),
        Color.FromBytes(255, 232, 110),
        Color.FromBytes(130, 236, 130),
        Color.FromBytes(120, 190, 255),
        Color.FromBytes(210, 150, 255),
    ];

    private static readonly Color[] s_wordColors =
    [
        Color.FromBytes(140, 240, 120),
        Color.FromBytes(255, 200, 70),
        Color.FromBytes(255, 120, 200),
    ];

    private readonly SceneObject _layer;
    private readonly List<EffectSprite> _sprites = new(SPRITES);
    private readonly List<RisingText> _labels = new(LABELS);
    private RisingText? _word;
    private RisingText? _notice;
    private Sprite? _beam;
    private Sprite? _ring;
    private Sprite? _glow;
    private Sprite? _spark;
    private float _cell;
    private Vector2 _boardSize;
    private int _active;
    private long _serial;

    // The match or special whose points are being gathered.
    private int _segmentPoints;
    private Vector2 _segmentSum;
    private int _segmentCells;
    private Vector2? _segmentAnchor;
    private int _chain;
    private int _wordChain;

    // The colour bomb whose rays go to the items cleared after it.
    private Vector2? _raySource;
    private Color _rayTint;
    private int _rays;

    public BoardEffects(SceneObject layer) => _layer = layer;

    /// <summary>Effects still playing.</summary>
    public bool Active => _active > 0;

    /// <summary>The word of the cascade shown now, or empty.</summary>
    public string Word => _word is { Active: true } word ? word.Label.Content : "";

    /// <summary>The notice over the board shown now, or empty.</summary>
    public string Notice => _notice is { Active: true } notice ? notice.Label.Content : "";

    /// <summary>Points texts rising now, for tests and the bench.</summary>
    internal int PointsShowing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _labels.Count; i++)
            {
                n += _labels[i].Active ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Lights playing now, by sprite name.</summary>
    internal int SpritesShowing(string spriteName)
    {
        int n = 0;
        for (int i = 0; i < _sprites.Count; i++)
        {
            n += _sprites[i].Active && _sprites[i].Image.Sprite?.Name == spriteName ? 1 : 0;
        }

        return n;
    }

    /// <summary>Sizes the effects to a board, making the pool the first time.</summary>
    public void Prepare(float cell, int rows, int cols)
    {
        _cell = cell;
        _boardSize = new Vector2(cols * cell, rows * cell);
        if (_sprites.Count == 0)
        {
            PointTexts.Prepare();
            _beam = Sprites.Get(SpriteNames.EFFECT_BEAM);
            _ring = Sprites.Get(SpriteNames.EFFECT_RING);
            _glow = Sprites.Get(SpriteNames.EFFECT_GLOW);
            _spark = Sprites.Get(SpriteNames.SPARK);
            for (int i = 0; i < SPRITES; i++)
            {
                Image image = Game.Ui.UiFactory.CreateImage(_layer, "Light", Color.White, Vector2.Zero, Vector2.One);
                image.Enabled = false;
                _sprites.Add(new EffectSprite(image));
            }

            for (int i = 0; i < LABELS; i++)
            {
                _labels.Add(NewLabel("Points", 34));
            }

            _word = NewLabel("CascadeWord", 76);
            _notice = NewLabel("Notice", 44);
        }

        HideAll();
    }

    public void HideAll()
    {
        foreach (EffectSprite s in _sprites)
        {
            s.Active = false;
            s.Image.Enabled = false;
        }

        foreach (RisingText t in _labels)
        {
            Hide(t);
        }

        if (_word != null)
        {
            Hide(_word);
            Hide(_notice!);
        }

        _active = 0;
        _chain = 0;
        _wordChain = 0;
        ResetSegment();
        _raySource = null;
    }

    /// <summary>A clear phase of the playback begins.</summary>
    public void BeginClear() => _raySource = null;

    /// <summary>An item on <paramref name="at"/> was cleared in wave <paramref name="chain"/>, worth <paramref name="points"/>.</summary>
    public void Cleared(Vector2 at, int points, int chain)
    {
        if (chain != _chain)
        {
            Flush();
            if (chain < _chain)
            {
                // A new move (or the finale): its cascade earns its words afresh.
                _wordChain = 0;
            }

            _chain = chain;
            _raySource = null;
            if (chain >= FIRST_WORD_CHAIN && chain > _wordChain)
            {
                _wordChain = chain;
                ShowWord(chain);
            }
        }

        _segmentPoints += points;
        _segmentSum += at;
        _segmentCells++;
        if (_raySource is Vector2 source && Vector2.DistanceSquared(source, at) > 1f)
        {
            Ray(source, at, _rays++);
        }
    }

    /// <summary>Points that belong to the cleared item just before (a block layer it broke).</summary>
    public void ExtraPoints(int points) => _segmentPoints += points;

    /// <summary>
    /// A special went off on <paramref name="at"/>; for a combination <paramref name="partnerAt"/>
    /// is where the other special was. Its look plays, and its points gather from here.
    /// </summary>
    public void SpecialFired(Item item, Item partner, Vector2 at, Vector2 partnerAt, bool combination)
    {
        Flush();
        _segmentAnchor = at;
        _raySource = null;
        Color light = LightOf(item.Color);
        if (combination && (partner.IsSpecial || item.Special == Special.ColorBomb && partner.Special == Special.ColorBomb))
        {
            Combination(item, partner, at, partnerAt);
            return;
        }

        switch (item.Special)
        {
            case Special.LineRow:
                Beam(at, horizontal: true, _cell * 1.1f, light, 0f);
                Light(_glow!, at, _cell, _cell * 2f, light, 0.25f);
                break;
            case Special.LineColumn:
                Beam(at, horizontal: false, _cell * 1.1f, light, 0f);
                Light(_glow!, at, _cell, _cell * 2f, light, 0.25f);
                break;
            case Special.Bomb:
                Light(_ring!, at, _cell * 0.8f, _cell * 3.6f, light, BURST_TIME);
                Light(_glow!, at, _cell, _cell * 3.2f, light, BURST_TIME * 0.8f);
                break;
            case Special.ColorBomb:
                StartRays(at, LightOf(partner.Color > 0 ? partner.Color : 0));
                break;
        }
    }

    /// <summary>A clear phase ended: the last points gathered rise.</summary>
    public void EndClear() => Flush();

    /// <summary>The wave's points are in: what was gathered rises.</summary>
    public void WaveScored() => Flush();

    /// <summary>The board had no move left and shuffles itself: the notice shows over it.</summary>
    public void NoMoves(string text)
    {
        if (_notice == null)
        {
            return;
        }

        Show(_notice, text, Vector2.Zero, 0f, NOTICE_TIME, 1.08f, Color.White);
    }

    /// <summary>The items swirl: a glow turns in the middle of the board.</summary>
    public void Shuffle()
    {
        if (_glow == null)
        {
            return;
        }

        float size = MathF.Min(_boardSize.X, _boardSize.Y);
        EffectSprite s = Light(_glow, Vector2.Zero, size * 0.2f, size * 0.8f, s_gold, BoardClips.SHUFFLE_TIME);
        s.Spin = 240f;
        EffectSprite spark = Light(_spark!, Vector2.Zero, size * 0.1f, size * 0.5f, Color.White, BoardClips.SHUFFLE_TIME);
        spark.Spin = -300f;
    }

    public void Update(float dt)
    {
        if (_active == 0)
        {
            return;
        }

        for (int i = 0; i < _sprites.Count; i++)
        {
            if (_sprites[i].Active)
            {
                Advance(_sprites[i], dt);
            }
        }

        for (int i = 0; i < _labels.Count; i++)
        {
            if (_labels[i].Active)
            {
                Advance(_labels[i], dt);
            }
        }

        if (_word!.Active)
        {
            Advance(_word, dt);
        }

        if (_notice!.Active)
        {
            Advance(_notice, dt);
        }

        if (_active > 0)
        {
            GameTime.UpdateAgainIn(0);
        }
    }

    private void Combination(Item item, Item partner, Vector2 at, Vector2 partnerAt)
    {
        Vector2 middle = (at + partnerAt) / 2f;
        Light(_spark!, middle, _cell, _cell * 3f, Color.White, 0.5f).Spin = 360f;
        if (item.Special == Special.ColorBomb)
        {
            if (partner.Special == Special.ColorBomb)
            {
                // Two colour bombs: the whole board lights up and a ring runs over it.
                float reach = MathF.Max(_boardSize.X, _boardSize.Y);
                Light(_glow!, middle, _cell, reach * 1.6f, Color.White, 0.6f);
                Light(_ring!, middle, _cell, reach * 1.5f, s_gold, 0.6f);
                Light(_ring!, middle, _cell, reach * 1.1f, Color.FromBytes(255, 150, 230), 0.6f).Delay = 0.1f;
                return;
            }

            // A colour bomb with a special: golden rays to every item it turns.
            Light(_glow!, at, _cell, _cell * 3f, s_gold, 0.5f);
            StartRays(at, s_gold);
            return;
        }

        int bombs = (item.Special == Special.Bomb ? 1 : 0) + (partner.Special == Special.Bomb ? 1 : 0);
        switch (bombs)
        {
            case 0:
                // Two lines: a golden cross through the square.
                Beam(at, horizontal: true, _cell * 1.3f, s_gold, 0f);
                Beam(at, horizontal: false, _cell * 1.3f, s_gold, 0f);
                Light(_glow!, at, _cell, _cell * 3f, Color.White, 0.35f);
                break;
            case 1:
                // A line and a bomb: a cross three squares wide.
                Beam(at, horizontal: true, _cell * 3.2f, Color.FromBytes(255, 170, 70), 0f);
                Beam(at, horizontal: false, _cell * 3.2f, Color.FromBytes(255, 170, 70), 0f);
                Light(_ring!, at, _cell, _cell * 4f, s_gold, BURST_TIME);
                break;
            default:
                // Two bombs: a double burst five squares across.
                Light(_ring!, at, _cell, _cell * 6f, Color.FromBytes(255, 140, 90), BURST_TIME * 1.3f);
                Light(_ring!, at, _cell * 0.5f, _cell * 4.5f, s_gold, BURST_TIME * 1.3f).Delay = 0.08f;
                Light(_glow!, at, _cell, _cell * 5.5f, Color.White, BURST_TIME * 1.2f);
                break;
        }
    }

    private void StartRays(Vector2 source, Color tint)
    {
        _raySource = source;
        _rayTint = tint;
        _rays = 0;
        Light(_glow!, source, _cell, _cell * 2.4f, tint, RAY_TIME + 0.2f).Spin = 180f;
    }

    /// <summary>A beam along the row (or column) through <paramref name="at"/>, <paramref name="thickness"/> across.</summary>
    private void Beam(Vector2 at, bool horizontal, float thickness, Color tint, float delay)
    {
        float length = (horizontal ? _boardSize.X : _boardSize.Y) + _cell;
        Vector2 centre = horizontal ? new Vector2(0f, at.Y) : new Vector2(at.X, 0f);
        EffectSprite s = Light(_beam!, centre, new Vector2(_cell, thickness), new Vector2(length, thickness), tint, BEAM_TIME);
        s.Degrees = horizontal ? 0f : 90f;
        s.Delay = delay;
        // The beam starts from the special's square and runs out both ways.
        s.Start = at;
    }

    private void Ray(Vector2 from, Vector2 to, int index)
    {
        Vector2 d = to - from;
        float length = d.Length();
        EffectSprite s = Light(_beam!, (from + to) / 2f, new Vector2(_cell * 0.2f, _cell * 0.3f), new Vector2(length, _cell * 0.55f), _rayTint, RAY_TIME);
        // A ray shoots out from the bomb to its item.
        s.Start = from;
        s.Degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        s.Delay = MathF.Min(0.2f, index * 0.012f);
    }

    private EffectSprite Light(Sprite sprite, Vector2 at, float from, float to, Color tint, float duration) =>
        Light(sprite, at, new Vector2(from, from), new Vector2(to, to), tint, duration);

    private EffectSprite Light(Sprite sprite, Vector2 at, Vector2 from, Vector2 to, Color tint, float duration)
    {
        EffectSprite s = FreeSprite();
        if (!s.Active)
        {
            _active++;
        }

        s.Active = true;
        s.Started = ++_serial;
        s.Image.Sprite = sprite;
        s.Position = at;
        s.Start = at;
        s.From = from;
        s.To = to;
        s.Degrees = 0f;
        s.Spin = 0f;
        s.Tint = tint;
        s.Delay = 0f;
        s.Duration = duration;
        s.Time = 0f;
        s.Image.Enabled = false;
        return s;
    }

    private void Advance(EffectSprite s, float dt)
    {
        s.Time += dt;
        float t = (s.Time - s.Delay) / s.Duration;
        if (t < 0f)
        {
            return;
        }

        if (t >= 1f)
        {
            s.Active = false;
            s.Image.Enabled = false;
            _active--;
            return;
        }

        float grow = 1f - ((1f - t) * (1f - t) * (1f - t));
        float alpha = t < 0.12f ? t / 0.12f : t > 0.45f ? 1f - ((t - 0.45f) / 0.55f) : 1f;
        Vector2 size = Vector2.Lerp(s.From, s.To, grow);
        s.Image.RectTransform.SetCentered(Vector2.Lerp(s.Start, s.Position, grow), size);
        s.Image.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, s.Degrees + (s.Spin * s.Time));
        s.Image.Color = s.Tint with { A = s.Tint.A * alpha };
        s.Image.Enabled = true;
    }

    private void Advance(RisingText r, float dt)
    {
        r.Time += dt;
        float t = r.Time / r.Duration;
        if (t >= 1f)
        {
            Hide(r);
            _active--;
            return;
        }

        // A quick pop to full size, then it rises slowing down and fades in its last third.
        float pop = t < 0.12f ? 0.5f + ((r.Pop - 0.5f) * (t / 0.12f)) : t < 0.22f ? r.Pop + ((1f - r.Pop) * ((t - 0.12f) / 0.1f)) : 1f;
        float rise = r.Rise * (1f - ((1f - t) * (1f - t)));
        float alpha = t > 0.66f ? 1f - ((t - 0.66f) / 0.34f) : 1f;
        Place(r, r.Position + new Vector2(0f, rise), pop, alpha);
    }

    /// <summary>The points gathered so far rise from where they were won.</summary>
    private void Flush()
    {
        if (_segmentPoints > 0 && _segmentCells > 0)
        {
            Vector2 at = _segmentAnchor ?? (_segmentSum / _segmentCells);
            RisingText label = FreeLabel();
            Show(label, PointTexts.For(_segmentPoints), at, _cell * 0.9f, POINTS_TIME, 1.25f, s_pointsColor);
        }

        ResetSegment();
    }

    private void ResetSegment()
    {
        _segmentPoints = 0;
        _segmentSum = Vector2.Zero;
        _segmentCells = 0;
        _segmentAnchor = null;
    }

    private void ShowWord(int chain)
    {
        int step = Math.Min(chain - FIRST_WORD_CHAIN, LevelTexts.CascadeWords.Length - 1);
        Show(_word!, LevelTexts.CascadeWords[step].Text, new Vector2(0f, _cell * 0.5f), _cell * 0.6f, WORD_TIME, 1.3f + (0.1f * step), s_wordColors[step]);
    }

    private void Show(RisingText r, string text, Vector2 at, float rise, float duration, float pop, Color color)
    {
        if (!r.Active)
        {
            _active++;
        }

        r.Active = true;
        r.Started = ++_serial;
        r.Label.Content = text;
        r.Shadow.Content = text;
        r.Position = at;
        r.Rise = rise;
        r.Duration = duration;
        r.Time = 0f;
        r.Pop = pop;
        r.Color = color;
        Place(r, at, 0.5f, 1f);
    }

    private static void Place(RisingText r, Vector2 at, float scale, float alpha)
    {
        var size = new Vector3(scale, scale, 1f);
        r.Label.RectTransform.AnchoredPosition = at;
        r.Label.SceneObject.LocalScale = size;
        r.Label.Color = r.Color with { A = alpha };
        r.Label.Enabled = true;
        // The shadow sits a little below and to the right, by the label's own size.
        float drop = r.Label.FontSize * 0.08f * scale;
        r.Shadow.RectTransform.AnchoredPosition = at + new Vector2(drop, -drop);
        r.Shadow.SceneObject.LocalScale = size;
        r.Shadow.Color = s_outline with { A = alpha * 0.85f };
        r.Shadow.Enabled = true;
    }

    private static void Hide(RisingText r)
    {
        r.Active = false;
        r.Label.Enabled = false;
        r.Shadow.Enabled = false;
    }

    private EffectSprite FreeSprite()
    {
        EffectSprite oldest = _sprites[0];
        for (int i = 0; i < _sprites.Count; i++)
        {
            if (!_sprites[i].Active)
            {
                return _sprites[i];
            }

            if (_sprites[i].Started < oldest.Started)
            {
                oldest = _sprites[i];
            }
        }

        return oldest;
    }

    private RisingText FreeLabel()
    {
        RisingText oldest = _labels[0];
        for (int i = 0; i < _labels.Count; i++)
        {
            if (!_labels[i].Active)
            {
                return _labels[i];
            }

            if (_labels[i].Started < oldest.Started)
            {
                oldest = _labels[i];
            }
        }

        return oldest;
    }

    private RisingText NewLabel(string name, int fontSize)
    {
        var size = new Vector2(MathF.Max(_boardSize.X, 400f), fontSize + 16f);
        Platform.UI.Text shadow = Game.Ui.UiFactory.CreateLabel(_layer, name + "Shadow", "", fontSize, s_outline, TextAnchor.MiddleCenter, Vector2.Zero, size);
        Platform.UI.Text label = Game.Ui.UiFactory.CreateLabel(_layer, name, "", fontSize, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, size);
        shadow.Enabled = false;
        label.Enabled = false;
        return new RisingText(label, shadow);
    }

    private static Color LightOf(int color) => s_itemLight[Math.Clamp(color, 0, s_itemLight.Length - 1)];
}
