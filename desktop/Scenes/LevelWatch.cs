using System.Globalization;
using System.Numerics;
using Match3.Board;
using Match3.Level;
using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>
/// Reports a level started from the command line, for whoever watches or drives the window
/// from outside: each time its board comes to rest and takes a swap, what is left of the
/// limit, the score, and one good move in window pixels.
/// </summary>
public sealed class LevelWatch : Component
{
    public const string READY_PREFIX = "Board ready:";

    private bool _ready;

    protected override void OnUpdate()
    {
        BoardView? board = LevelManager.Instance?.Screen?.Board;
        bool ready = board is { AcceptsInput: true, Engine: not null };
        if (ready == _ready)
        {
            return;
        }

        _ready = ready;
        if (ready && board!.Engine is BoardEngine engine && new MoveChooser(board.Rows, board.Cols).TryChoose(engine, new MoveWeights(), new Random(1), out Move move))
        {
            Vector2 from = board.CellScreenPoint(move.From);
            Vector2 to = board.CellScreenPoint(move.To);
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"{READY_PREFIX} limit {LevelManager.Instance!.Limit}, score {LevelManager.Instance.Score}, a move from ({from.X:F0}, {from.Y:F0}) to ({to.X:F0}, {to.Y:F0})"));
        }
    }
}
