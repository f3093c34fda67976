using Match3.Board;
using Platform.Level;

namespace Match3.Level;

/// <summary>
/// The bonus finale of a won level, between its targets being met and the win popup: every
/// move left (or every few whole seconds left) turns a plain item into a line special that
/// fires with its points; once the limit is spent, every special left on the board fires; then
/// the level is won. The lines come in a few steps of several at once, so a finale with many
/// moves left takes no longer than <see cref="STEPS"/> rounds. Each step waits until the board
/// has played the last one back, so the specials go off through the same clearing, counting
/// and effects as in play.
/// </summary>
internal sealed class WinFinale
{
    /// <summary>Whole seconds of a time level that make one line special.</summary>
    public const int SECONDS_PER_LINE = 5;

    /// <summary>Game seconds the board rests with its targets ticked before the first line.</summary>
    public const float START_PAUSE = 0.5f;

    /// <summary>Specials set off by the last specials' cascades go off again, this many rounds at most.</summary>
    public const int MAX_SPECIAL_ROUNDS = 10;

    /// <summary>Rounds of lines the limit left is spread over.</summary>
    public const int STEPS = 3;

    public const int MAX_LINES_PER_STEP = 16;

    private enum Phase
    {
        Idle,
        Lines,
        Fire,
        Specials,
    }

    private Phase _phase;
    private float _wait;
    private int _specialRounds;
    private readonly Cell[] _turned = new Cell[MAX_LINES_PER_STEP];
    private int _turnedCount;
    private int _perStep;

    public bool Running => _phase != Phase.Idle;

    /// <summary>Line specials made from the limit left, since the finale began.</summary>
    public int LinesFired { get; private set; }

    /// <summary>Starts the finale with the limit <paramref name="manager"/> has left.</summary>
    public void Begin(LevelManager manager)
    {
        _perStep = Math.Clamp((LinesLeft(manager) + STEPS - 1) / STEPS, 1, MAX_LINES_PER_STEP);
        _turnedCount = 0;
        _phase = Phase.Lines;
        _wait = START_PAUSE;
        _specialRounds = 0;
        LinesFired = 0;
    }

    public void Stop() => _phase = Phase.Idle;

    /// <summary>Advances the finale by <paramref name="dt"/> game seconds; true on the step that ends it.</summary>
    public bool Update(LevelManager manager, BoardView? board, float dt)
    {
        if (_phase == Phase.Idle)
        {
            return false;
        }

        if (_wait > 0f)
        {
            _wait -= dt;
            return false;
        }

        if (board is { Busy: true })
        {
            return false;
        }

        switch (_phase)
        {
            case Phase.Lines:
                _turnedCount = board == null ? 0 : board.FinaleTurnIntoLines(_turned.AsSpan(0, Math.Min(_perStep, LinesLeft(manager))));
                if (_turnedCount > 0)
                {
                    manager.TakeLimit(manager.LimitType == LimitKind.TIME ? _turnedCount * SECONDS_PER_LINE : _turnedCount);
                    _phase = Phase.Fire;
                    return false;
                }

                // Nothing left to turn (or no plain item on the board): the rest of the limit goes unused.
                manager.TakeLimit(manager.Limit);
                _phase = Phase.Specials;
                return false;
            case Phase.Fire:
                board!.FinaleFire(_turned.AsSpan(0, _turnedCount));
                LinesFired += _turnedCount;
                _phase = Phase.Lines;
                return false;
            default:
                if (_specialRounds < MAX_SPECIAL_ROUNDS && board != null && board.FinaleFireSpecials())
                {
                    _specialRounds++;
                    return false;
                }

                _phase = Phase.Idle;
                return true;
        }
    }

    /// <summary>Line specials the limit left is worth: a move each, or a line for every few seconds begun.</summary>
    private static int LinesLeft(LevelManager manager) =>
        manager.LimitType == LimitKind.TIME ? (manager.Limit + SECONDS_PER_LINE - 1) / SECONDS_PER_LINE : manager.Limit;
}
