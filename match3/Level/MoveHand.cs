using System.Globalization;
using System.Numerics;
using Match3.Art;
using Match3.Board;
using Platform.Engine;
using Platform.Graphics;
using Platform.Storage;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The pointing hand of the first levels: on levels 1 to <see cref="LAST_LEVEL"/>, until the
/// player makes a first move there, a hand shows a good move by sliding from one item to the
/// other, then rests. Each of those levels shows it once per profile: the first move stores
/// that it was seen.
/// </summary>
internal sealed class MoveHand
{
    public const int LAST_LEVEL = 3;

    /// <summary>Key prefix of the flag stored once the hand's level has had its first move.</summary>
    public const string SEEN_KEY_PREFIX = "HandSeen";

    /// <summary>Seconds of one gesture: the slide, then the rest before the next.</summary>
    public const float SLIDE_TIME = 0.9f;
    public const float REST_TIME = 1.4f;

    private readonly Image _image;
    private MoveChooser? _chooser;
    private (int Rows, int Cols) _chooserSize;
    private readonly MoveWeights _weights = new();
    private readonly Random _random = new(7);
    private int _level;
    private bool _wanted;
    private float _clock;
    private Move _move;

    public MoveHand(Image image)
    {
        _image = image;
        _image.Sprite = Sprites.Get(SpriteNames.HAND);
        _image.RaycastTarget = false;
        _image.Enabled = false;
    }

    /// <summary>The hand is on the board now.</summary>
    public bool Shown => _image.Enabled;

    /// <summary>The move it points at while shown.</summary>
    public Move Move => _move;

    public static string SeenKey(int level) => SEEN_KEY_PREFIX + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level was laid out: the hand waits for the board to be ready if this level still has it to show.</summary>
    public void Prepare(int level)
    {
        _level = level;
        _wanted = level >= 1 && level <= LAST_LEVEL && Prefs.IsOpen && Prefs.GetInt(SeenKey(level), 0) == 0;
        Hide();
    }

    /// <summary>The player made a move: the hand goes for good on this level.</summary>
    public void MoveMade()
    {
        if (_wanted)
        {
            _wanted = false;
            Prefs.SetInt(SeenKey(_level), 1);
        }

        Hide();
    }

    public void Hide() => _image.Enabled = false;

    /// <summary>
    /// Each frame the board takes a move: shows the hand on a good move of <paramref name="engine"/>
    /// (chosen again when the board changed under it) and moves it along its gesture.
    /// </summary>
    public void Update(BoardEngine engine, float cell, Func<Cell, Vector2> centre, float dt)
    {
        if (!_wanted)
        {
            return;
        }

        if (!Shown || !engine.IsValidMove(_move.From, _move.To))
        {
            if (_chooser == null || _chooserSize != (engine.Board.Rows, engine.Board.Cols))
            {
                _chooserSize = (engine.Board.Rows, engine.Board.Cols);
                _chooser = new MoveChooser(engine.Board.Rows, engine.Board.Cols);
            }

            if (!_chooser.TryChoose(engine, _weights, _random, out _move))
            {
                Hide();
                return;
            }

            _clock = 0f;
            _image.RectTransform.SizeDelta = new Vector2(cell * 0.8f, cell * 0.8f);
            _image.Enabled = true;
        }

        _clock = (_clock + dt) % (SLIDE_TIME + REST_TIME);
        float t = Math.Clamp(_clock / SLIDE_TIME, 0f, 1f);
        // Eased in and out, resting on the first item between gestures.
        float eased = _clock >= SLIDE_TIME ? 0f : t * t * (3f - (2f * t));
        Vector2 point = Vector2.Lerp(centre(_move.From), centre(_move.To), eased);
        // The fingertip stands on the point: the top edge, a tenth of the width left of the centre.
        Vector2 at = point + new Vector2(cell * 0.08f, -cell * 0.4f);
        if (_image.RectTransform.AnchoredPosition != at)
        {
            _image.RectTransform.AnchoredPosition = at;
        }

        // Every frame of the slide; the rest needs none until the next slide.
        GameTime.UpdateAgainIn(_clock < SLIDE_TIME ? 0f : SLIDE_TIME + REST_TIME - _clock);
    }
}
