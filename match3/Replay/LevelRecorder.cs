using Match3.Board;
using Match3.Level;
using Platform.Device;
using Platform.Engine;
using Platform.Level;

namespace Match3.Replay;

/// <summary>
/// Records each level played into buffers sized once, so a level frame costs no allocation;
/// the replay is put together when the level ends (won, lost or left) and handed to
/// <see cref="Finished"/>. A game longer than the buffers is not kept (one warning says so).
/// </summary>
public sealed class LevelRecorder : ILevelTape
{
    /// <summary>Frame times kept; runs of equal times take one. A person at 60 fps fills this in about 18 minutes.</summary>
    public const int MAX_FRAME_RUNS = 1 << 16;

    public const int MAX_COMMANDS = 4096;

    private FrameRun[] _runs = [];
    private ReplayCommand[] _commands = [];
    private int _runCount;
    private int _commandCount;
    private int _frames;
    private long _lastUpdateFrame = -1;
    private bool _recording;
    private bool _overflow;
    private int _level;
    private int _seed;
    private string _files = "";

    /// <summary>A level has been recorded to its end.</summary>
    public event Action<LevelReplay>? Finished;

    /// <summary>The last level recorded to its end, or null.</summary>
    public LevelReplay? Last { get; private set; }

    public bool Recording => _recording;

    public void Begin(LevelManager manager, int seed)
    {
        if (_recording)
        {
            End(manager, ReplayOutcome.Left);
        }

        if (_runs.Length == 0)
        {
            _runs = new FrameRun[MAX_FRAME_RUNS];
            _commands = new ReplayCommand[MAX_COMMANDS];
        }

        _recording = true;
        _overflow = false;
        _runCount = 0;
        _commandCount = 0;
        _frames = 0;
        _lastUpdateFrame = -1;
        _level = manager.CurrentLevel;
        _seed = seed;
        _files = LevelFiles.Hash(manager.CurrentLevel);
    }

    public void LevelUpdated(LevelManager manager, float seconds)
    {
        if (!_recording || _overflow)
        {
            return;
        }

        _lastUpdateFrame = World.HasCurrent ? World.Current.Clock.FrameCount : -1;
        _frames++;
        if (_runCount > 0 && _runs[_runCount - 1].Seconds == seconds)
        {
            _runs[_runCount - 1] = new FrameRun(seconds, _runs[_runCount - 1].Count + 1);
        }
        else if (_runCount < _runs.Length)
        {
            _runs[_runCount++] = new FrameRun(seconds, 1);
        }
        else
        {
            Overflow();
        }
    }

    public void StateChanged(LevelManager manager, GameState old, GameState state)
    {
        if (!_recording)
        {
            return;
        }

        switch (old, state)
        {
            case (GameState.Playing, GameState.Pause):
                Add(ReplayCommandKind.Pause, StateStep(out bool late), late);
                break;
            case (GameState.Pause, GameState.Playing):
                Add(ReplayCommandKind.Resume, StateStep(out late), late);
                break;
            case (GameState.PreFailed, GameState.Playing):
                Add(ReplayCommandKind.Continue, StateStep(out late), late);
                break;
            case (GameState.PreFailed, GameState.GameOver):
                Add(ReplayCommandKind.GiveUp, StateStep(out late), late);
                End(manager, ReplayOutcome.Lost);
                break;
            case (_, GameState.GameOver):
                End(manager, ReplayOutcome.Lost);
                break;
            case (_, GameState.Win):
                End(manager, ReplayOutcome.Win);
                break;
            case (_, GameState.Map):
                Add(ReplayCommandKind.Leave, StateStep(out late), late);
                End(manager, ReplayOutcome.Left);
                break;
        }
    }

    public void BoardCommand(ReplayCommandKind kind, Cell a, Cell b)
    {
        // The board takes commands at the start of a frame (the pointer) or in its own update
        // after the level manager's (the keys); either way the next frame's start sees the same.
        Add(kind, _frames, late: false, a, b);
    }

    /// <summary>The level in play as recorded so far, ending where it stands now; null when none is in play.</summary>
    public LevelReplay? InPlay(LevelManager manager)
    {
        if (!_recording || _overflow)
        {
            return null;
        }

        return Build(ReplayEnd.Of(manager, ReplayOutcome.InPlay));
    }

    /// <summary>
    /// Frame of a state change: one made by a component updated after the level manager in this
    /// frame belongs to this frame, late; any other (input, a delayed routine, between frames)
    /// is as good as made at the start of the next.
    /// </summary>
    private int StateStep(out bool late)
    {
        late = World.HasCurrent && World.Current.InUpdates && World.Current.Clock.FrameCount == _lastUpdateFrame;
        return late ? _frames - 1 : _frames;
    }

    private void Add(ReplayCommandKind kind, int step, bool late, Cell a = default, Cell b = default)
    {
        if (!_recording || _overflow)
        {
            return;
        }

        if (_commandCount == _commands.Length)
        {
            Overflow();
            return;
        }

        _commands[_commandCount++] = new ReplayCommand(step, late, kind, a, b);
    }

    private void Overflow()
    {
        _overflow = true;
        EngineLog.Warning($"The replay of level {_level} is not kept: the game went past what a recording holds ({MAX_FRAME_RUNS} frame times, {MAX_COMMANDS} commands).");
    }

    private void End(LevelManager manager, ReplayOutcome outcome)
    {
        bool kept = !_overflow;
        _recording = false;
        if (!kept)
        {
            return;
        }

        LevelReplay replay = Build(ReplayEnd.Of(manager, outcome));
        Last = replay;
        Finished?.Invoke(replay);
    }

    private LevelReplay Build(ReplayEnd end) => new()
    {
        Level = _level,
        Files = _files,
        Seed = _seed,
        Version = DeviceInfo.Facts.AppVersion,
        Frames = _runs.AsSpan(0, _runCount).ToArray(),
        // A key swap after the manager's update belongs to the next frame, a state change made
        // then to this one: in time they may come the other way round.
        Commands = InStepOrder(_commands.AsSpan(0, _commandCount)),
        End = end,
    };

    /// <summary>
    /// The commands by frame, a frame's early ones before its late ones, each group in the
    /// order made. They come almost in order (only a late change and the next frame's early
    /// swap can cross), so an insertion sort does it in one pass, where a general sort cost
    /// the level's last frame several milliseconds.
    /// </summary>
    internal static ReplayCommand[] InStepOrder(ReadOnlySpan<ReplayCommand> made)
    {
        ReplayCommand[] sorted = made.ToArray();
        for (int i = 1; i < sorted.Length; i++)
        {
            ReplayCommand c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }

        return sorted;
    }

    private static bool Before(in ReplayCommand a, in ReplayCommand b) => a.Step < b.Step || (a.Step == b.Step && !a.Late && b.Late);
}
