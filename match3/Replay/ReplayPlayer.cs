using System.Globalization;
using Match3.Board;
using Match3.Level;
using Platform.Level;

namespace Match3.Replay;

/// <summary>
/// Plays a recorded level again on a level manager whose world the caller steps: it starts the
/// level with the recorded seed, hands out the recorded time of each frame
/// (<see cref="TryNextFrame"/>; the caller steps the world by it) and applies every command at
/// the point of the frame it came in. Once the frames are done, <see cref="Check"/> compares
/// where the level stands with where the recording ended.
/// </summary>
public sealed class ReplayPlayer(LevelReplay replay, LevelManager manager) : ILevelTape
{
    private readonly List<string> _refused = [];
    private int _run;
    private int _inRun;
    private int _issued;
    private int _current = -1;
    private int _next;

    public LevelReplay Replay => replay;

    /// <summary>Frames handed out so far.</summary>
    public int Frame => _issued;

    public bool Done => _issued >= replay.FrameCount;

    /// <summary>Game time of the next frame <see cref="TryNextFrame"/> hands out (0 once done).</summary>
    public float NextSeconds => Done ? 0f : replay.Frames[_run].Seconds;

    /// <summary>
    /// Starts the recorded level: null when it is under way, otherwise the check that says why
    /// it cannot be (its files changed, or it does not open). The boosts the game used are
    /// given first, so the player's own count does not matter.
    /// </summary>
    public ReplayCheck? Start()
    {
        string files = LevelFiles.Hash(replay.Level);
        if (!string.Equals(files, replay.Files, StringComparison.OrdinalIgnoreCase))
        {
            return new ReplayCheck(ReplayVerdict.FilesChanged,
                $"Replay not played: the files of level {replay.Level} have changed since it was recorded (recorded {replay.Files}, now {files}).");
        }

        Grant(BoostKind.Hammer, Count(ReplayCommandKind.Hammer));
        Grant(BoostKind.Shuffle, Count(ReplayCommandKind.Shuffle));
        if (manager.State != GameState.Map)
        {
            manager.ReturnToMap();
        }

        manager.Seed = replay.Seed;
        manager.Tape = this;
        if (manager.Screen?.Board is BoardView board)
        {
            board.TakesKeys = false;
        }

        if (!manager.OpenLevel(replay.Level) || !manager.StartLevel())
        {
            manager.Tape = null;
            if (manager.Screen?.Board is BoardView shown)
            {
                shown.TakesKeys = true;
            }

            string why = manager.LoadError.Length > 0 ? manager.LoadError : "it did not start";
            return new ReplayCheck(ReplayVerdict.CannotStart, $"Replay not played: level {replay.Level} cannot be opened: {why}");
        }

        return null;
    }

    /// <summary>Applies the commands due at the start of the next frame and gives its game time; false once every frame is out.</summary>
    public bool TryNextFrame(out float seconds)
    {
        seconds = 0f;
        _current = _issued;
        IReadOnlyList<ReplayCommand> commands = replay.Commands;
        // Those after the last frame (giving up, leaving) come before the end is told.
        while (_next < commands.Count && (commands[_next].Step < _current || (commands[_next].Step == _current && !commands[_next].Late)))
        {
            Apply(commands[_next++]);
        }

        if (Done)
        {
            return false;
        }

        FrameRun run = replay.Frames[_run];
        seconds = run.Seconds;
        if (++_inRun == run.Count)
        {
            _run++;
            _inRun = 0;
        }

        _issued++;
        return true;
    }

    /// <summary>Where the level stands against where the recording ended; call once the frames are done.</summary>
    public ReplayCheck Check()
    {
        manager.Tape = null;
        if (manager.Screen?.Board is BoardView board)
        {
            board.TakesKeys = true;
        }

        if (!Done)
        {
            return new ReplayCheck(ReplayVerdict.Unfinished,
                string.Create(CultureInfo.InvariantCulture, $"Replay stopped at frame {_issued} of {replay.FrameCount}, before its end: nothing was checked."));
        }

        ReplayEnd recorded = replay.End;
        ReplayEnd now = Current();
        var differences = new List<string>(_refused);
        string unit = manager.LimitType == LimitKind.TIME ? "seconds" : "moves";
        if (now.Outcome != recorded.Outcome)
        {
            differences.Add($"ended {Name(now.Outcome)}, recorded {Name(recorded.Outcome)}");
        }

        if (now.Score != recorded.Score)
        {
            differences.Add(string.Create(CultureInfo.InvariantCulture, $"score {now.Score}, recorded {recorded.Score}"));
        }

        if (now.LimitLeft != recorded.LimitLeft)
        {
            differences.Add(string.Create(CultureInfo.InvariantCulture, $"{now.LimitLeft} {unit} left, recorded {recorded.LimitLeft}"));
        }

        if (now.Stars != recorded.Stars)
        {
            differences.Add(string.Create(CultureInfo.InvariantCulture, $"{now.Stars} stars, recorded {recorded.Stars}"));
        }

        if (now.Board != recorded.Board)
        {
            differences.Add("the board differs");
        }

        string what = string.Create(CultureInfo.InvariantCulture, $"level {replay.Level} (seed {replay.Seed})");
        return differences.Count == 0
            ? new ReplayCheck(ReplayVerdict.Matched, string.Create(CultureInfo.InvariantCulture,
                $"Replay matched: {what}, {Name(now.Outcome)} with {now.LimitLeft} {unit} left, score {now.Score}, {now.Stars} {(now.Stars == 1 ? "star" : "stars")}, {replay.FrameCount} frames."))
            : new ReplayCheck(ReplayVerdict.Differs, $"Replay did not match: {what}: {string.Join("; ", differences)}.");
    }

    public void Begin(LevelManager level, int seed)
    {
    }

    public void LevelUpdated(LevelManager level, float seconds)
    {
        IReadOnlyList<ReplayCommand> commands = replay.Commands;
        while (_next < commands.Count && commands[_next].Step == _current && commands[_next].Late)
        {
            Apply(commands[_next++]);
        }
    }

    public void StateChanged(LevelManager level, GameState old, GameState state)
    {
    }

    public void BoardCommand(ReplayCommandKind kind, Cell a, Cell b)
    {
    }

    private void Apply(ReplayCommand command)
    {
        BoardView? board = manager.Screen?.Board;
        bool taken = command.Kind switch
        {
            ReplayCommandKind.Swap => board != null && board.RequestSwap(command.A, command.B) != SwapResult.Invalid,
            ReplayCommandKind.Hammer => board != null && board.UseHammer(command.A),
            ReplayCommandKind.Shuffle => board != null && board.UseShuffle(),
            ReplayCommandKind.Continue => Continue(),
            ReplayCommandKind.GiveUp => GiveUp(),
            ReplayCommandKind.Pause => SetState(GameState.Playing, GameState.Pause),
            ReplayCommandKind.Resume => SetState(GameState.Pause, GameState.Playing),
            _ => Leave(),
        };
        if (!taken)
        {
            _refused.Add(string.Create(CultureInfo.InvariantCulture, $"frame {command.Step}: {Name(command)} was not taken"));
        }
    }

    private bool Continue()
    {
        bool due = manager.State == GameState.PreFailed;
        manager.Continue();
        return due;
    }

    private bool GiveUp()
    {
        bool due = manager.State == GameState.PreFailed;
        manager.GiveUp();
        return due;
    }

    private bool Leave()
    {
        manager.ReturnToMap();
        return true;
    }

    private bool SetState(GameState from, GameState to)
    {
        if (manager.State != from)
        {
            return false;
        }

        manager.State = to;
        return true;
    }

    private ReplayEnd Current()
    {
        ReplayOutcome outcome = manager.State switch
        {
            GameState.Win => ReplayOutcome.Win,
            GameState.GameOver => ReplayOutcome.Lost,
            GameState.Map => ReplayOutcome.Left,
            _ => ReplayOutcome.InPlay,
        };
        return ReplayEnd.Of(manager, outcome);
    }

    /// <summary>Enough of a boost for the replay's uses on top of what the store holds (a store write only when some are needed).</summary>
    private static void Grant(BoostKind kind, int uses)
    {
        if (uses > 0)
        {
            BoostInventory.Add(kind, uses);
        }
    }

    private int Count(ReplayCommandKind kind) => replay.Commands.Count(c => c.Kind == kind);

    private static string Name(ReplayOutcome outcome) => outcome switch
    {
        ReplayOutcome.Win => "won",
        ReplayOutcome.Lost => "lost",
        ReplayOutcome.Left => "left for the map",
        _ => "still in play",
    };

    private static string Name(ReplayCommand command) => command.Kind switch
    {
        ReplayCommandKind.Swap => $"swap {command.A} {command.B}",
        ReplayCommandKind.Hammer => $"hammer {command.A}",
        _ => command.Kind.ToString().ToLowerInvariant(),
    };
}
