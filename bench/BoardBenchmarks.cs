using BenchmarkDotNet.Attributes;
using Match3.Board;

namespace Bench;

/// <summary>
/// The board model on a full 9 x 9 board of six colours: one swap resolved to the end (matches,
/// specials, falls, refill, cascades), the hint search, and the auto-player's choice over every
/// valid swap. Each swap starts from the same position; restoring it is the baseline.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const int SIZE = 9;

    private readonly List<BoardEvent> _events = new(4096);
    private readonly MoveWeights _weights = new();
    private BoardGrid _start = null!;
    private BoardEngine _dead = null!;
    private BoardEngine _engine = null!;
    private MoveChooser _chooser = null!;
    private Random _chooserRandom = null!;
    private Move _move;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new BoardEngine(new BoardGrid(SIZE, SIZE), new Random(1));
        _engine.Start();
        _start = _engine.Board.Clone();
        // Diagonal stripes of three colours: no match and no move anywhere.
        _dead = new BoardEngine(BoardText.Parse(string.Join('\n',
            Enumerable.Range(0, SIZE).Select(r => string.Concat(Enumerable.Range(0, SIZE).Select(c => "RGB"[(r + c) % 3]))))), new Random(1));
        _chooser = new MoveChooser(SIZE, SIZE);
        _chooserRandom = new Random(2);
        if (!_chooser.TryChoose(_engine, _weights, _chooserRandom, out _move))
        {
            throw new InvalidOperationException("the start position has no move");
        }
        // Grow the event list to its working size.
        for (var i = 0; i < 100; i++)
        {
            Swap();
        }
    }

    [Benchmark(Baseline = true)]
    public void RestorePosition() => _engine.Board.CopyFrom(_start);

    [Benchmark]
    public SwapResult Swap()
    {
        _engine.Board.CopyFrom(_start);
        _events.Clear();
        return _engine.Swap(_move.From, _move.To, _events);
    }

    [Benchmark]
    public bool Hint()
    {
        _engine.Board.CopyFrom(_start);
        return _engine.TryFindHint(out _);
    }

    [Benchmark]
    public bool HintNoMove() => _dead.TryFindHint(out _);

    [Benchmark]
    public bool ChooseMove()
    {
        _engine.Board.CopyFrom(_start);
        return _chooser.TryChoose(_engine, _weights, _chooserRandom, out _);
    }
}
