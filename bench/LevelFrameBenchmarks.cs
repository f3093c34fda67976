using BenchmarkDotNet.Attributes;
using Match3.AutoPlay;
using Match3.Board;
using Match3.Level;
using Platform.Engine;
using Platform.UI;

namespace Bench;

/// <summary>
/// Frames of the game's level screen, headless (no drawing): a full 9 x 9 board waiting for a
/// move, and a whole move (drag through the pointer queue, swap, clears, falls, refills and the
/// cascade after) until the board takes input again. The baseline is a frame of an empty world.
/// Each runs with the level recorded for its replay (as the game does) and without.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    /// <summary>A moves level with a full 9 x 9 board.</summary>
    public const int IDLE_LEVEL = 41;

    /// <summary>A moves level with many moves and a target that takes longer than one iteration's moves.</summary>
    public const int CASCADE_LEVEL = 43;

    public const int MOVES_PER_ITERATION = 8;
    private const float FRAME = 1f / 60f;
    private const int SEED = 11;

    private readonly MoveWeights _weights = new();
    private readonly Random _random = new(SEED);
    private string _data = "";
    private HeadlessGame _game = null!;
    private World _empty = null!;
    private MoveChooser _chooser = null!;

    /// <summary>Whether the level is recorded as it is played.</summary>
    [Params(true, false)]
    public bool Recorded { get; set; }

    [GlobalSetup(Targets = [nameof(EmptyWorldFrame), nameof(IdleLevelFrame)])]
    public void SetupIdle()
    {
        Open();
        StartAndSettle(IDLE_LEVEL);
        // Past the idle hint's delay, so the frame measured is the one a waiting player sees for good.
        for (int i = 0; i < (int)((BoardView.HINT_DELAY + 1f) / FRAME); i++)
        {
            _game.World.Step(FRAME);
        }
    }

    [GlobalSetup(Target = nameof(MoveWithCascade))]
    public void SetupCascade()
    {
        Open();
        // The first level load, the first pooled items and the first move are start-up, not steady state.
        StartAndSettle(CASCADE_LEVEL);
        PlayOneMove();
    }

    [IterationSetup(Target = nameof(MoveWithCascade))]
    public void RestartCascadeLevel() => StartAndSettle(CASCADE_LEVEL);

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _empty.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => _empty.Step(FRAME);

    [Benchmark]
    public void IdleLevelFrame() => _game.World.Step(FRAME);

    /// <summary>One move and everything it sets off, frame by frame, until the board rests.</summary>
    [Benchmark]
    [InvocationCount(MOVES_PER_ITERATION, 1)]
    public int MoveWithCascade() => PlayOneMove();

    private void Open()
    {
        _data = Directory.CreateTempSubdirectory("bench-level-").FullName;
        _empty = new World();
        _game = new HeadlessGame(_data, Path.Combine(AppContext.BaseDirectory, "Resources"));
        // The benchmark makes the moves itself.
        _game.Player.Enabled = false;
        _game.Manager.Tape = Recorded ? _game.Recorder : null;
    }

    private BoardView Board => _game.Manager.Screen?.Board ?? throw new InvalidOperationException("The level screen has no board.");

    private void StartAndSettle(int level)
    {
        if (!_game.Start(level, SEED))
        {
            throw new InvalidOperationException($"Level {level} did not start: {_game.Manager.LoadError}");
        }

        StepUntilReady();
        _chooser ??= new MoveChooser(Board.Rows, Board.Cols);
    }

    private int PlayOneMove()
    {
        BoardView board = Board;
        if (!board.AcceptsInput || board.Engine is not BoardEngine engine || !_chooser.TryChoose(engine, _weights, _random, out Move move))
        {
            throw new InvalidOperationException($"The board takes no move (state {_game.Manager.State}, limit {_game.Manager.Limit}).");
        }

        PointerInput.PushDown(board.CellScreenPoint(move.From));
        PointerInput.PushMove(board.CellScreenPoint(move.To));
        PointerInput.PushUp(board.CellScreenPoint(move.To));
        _game.World.Step(FRAME);
        return StepUntilReady();
    }

    private int StepUntilReady()
    {
        for (int frames = 1; frames <= 60 * 60; frames++)
        {
            _game.World.Step(FRAME);
            if (Board.AcceptsInput)
            {
                return frames;
            }
        }

        throw new InvalidOperationException($"The board did not come to rest (state {_game.Manager.State}).");
    }
}
