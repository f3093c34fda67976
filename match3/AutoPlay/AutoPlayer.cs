using Match3.Board;
using Match3.Level;
using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Match3.AutoPlay;

/// <summary>
/// Plays the level in play the way a person does: whenever the board takes a swap it picks the
/// board model's best move for the level's targets and drags it with the pointer, from the
/// centre of one cell to the centre of its neighbour, through the same input queue as the mouse.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Frames to wait for a pushed drag to reach the board before trying again.</summary>
    public const int WAIT_FRAMES = 4;

    /// <summary>Extra value of an item of a colour a collect target still needs.</summary>
    public const int COLLECT_WEIGHT = 150;

    private readonly MoveWeights _weights = new();
    private MoveChooser? _chooser;
    private BoardEngine? _chosenFor;
    private Random _random = new(1);
    private int _wait;

    /// <summary>Seconds of game time to wait before each move (0 for as fast as the board allows).</summary>
    public float Delay { get; set; }

    /// <summary>Drags pushed so far.</summary>
    public int MovesMade { get; private set; }

    private float _waited;

    public void Seed(int seed) => _random = new Random(seed);

    protected override void OnUpdate()
    {
        LevelManager? manager = LevelManager.Instance;
        BoardView? board = manager?.Screen?.Board;
        if (manager == null || board?.Engine is not BoardEngine engine || !board.AcceptsInput)
        {
            _waited = 0f;
            return;
        }

        if (_wait > 0)
        {
            _wait--;
            GameTime.UpdateAgainIn(0);
            return;
        }

        _waited += GameTime.DeltaTime;
        if (_waited < Delay)
        {
            GameTime.UpdateAgainIn(Delay - _waited);
            return;
        }

        if (_chosenFor != engine || _chooser == null)
        {
            _chooser = new MoveChooser(engine.Board.Rows, engine.Board.Cols);
            _chosenFor = engine;
        }

        SetWeights(manager);
        if (!_chooser.TryChoose(engine, _weights, _random, out Move move))
        {
            return;
        }

        PointerInput.PushDown(board.CellScreenPoint(move.From));
        PointerInput.PushMove(board.CellScreenPoint(move.To));
        PointerInput.PushUp(board.CellScreenPoint(move.To));
        MovesMade++;
        _waited = 0f;
        _wait = WAIT_FRAMES;
    }

    private void SetWeights(LevelManager manager)
    {
        for (int color = 1; color <= Item.MAX_COLORS; color++)
        {
            _weights.SetColor(color, 0);
        }

        for (int i = 0; i < manager.Targets.Count; i++)
        {
            TargetObject record = manager.Targets[i];
            if (record.type == TargetKind.COLLECT && !record.Done() && record.color >= 1 && record.color <= Item.MAX_COLORS)
            {
                _weights.SetColor(record.color, COLLECT_WEIGHT);
            }
        }
    }
}
