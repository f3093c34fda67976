using Match3.Level;
using Match3.Replay;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Match3.AutoPlay;

/// <summary>
/// The level part of the game without a window: a world with an event system, the level
/// manager and screen, and the auto-player, stepped with a fixed frame time. The level check
/// and the tests play levels through it; every level played is recorded
/// (<see cref="Recorder"/>), and a recorded one can be played again (<see cref="Replay"/>).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FRAME = 1f / 30f;

    private readonly World _world;
    private long _steps;

    /// <summary>Opens the store in <paramref name="dataFolder"/> and reads levels from <paramref name="resourceFolder"/>.</summary>
    public HeadlessGame(string dataFolder, string resourceFolder)
    {
        DeviceInfo.Facts = new TestDeviceFacts { ScreenWidth = 540, ScreenHeight = 960 };
        Prefs.Open(dataFolder);
        Resources.AddRoot(resourceFolder);
        _world = new World();
        var events = new SceneObject("EventSystem", _world);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        Manager = LevelSetup.Create();
        Player = new SceneObject("AutoPlayer", _world).AddComponent<AutoPlayer>();
        Manager.Tape = Recorder;
    }

    public World World => _world;

    public LevelManager Manager { get; }

    public AutoPlayer Player { get; }

    /// <summary>Records each level played here; its <see cref="LevelRecorder.Last"/> is the last one that ended.</summary>
    public LevelRecorder Recorder { get; } = new();

    /// <summary>Opens and starts a level with a seeded board; false when its files are broken.</summary>
    public bool Start(int level, int seed)
    {
        if (Manager.State != GameState.Map)
        {
            Manager.ReturnToMap();
        }

        Manager.Seed = seed;
        Player.Seed(seed);
        return Manager.OpenLevel(level) && Manager.StartLevel();
    }

    /// <summary>Steps frames until the state is one of <paramref name="until"/> or the frames run out; true when it got there.</summary>
    public bool RunUntil(int maxFrames, params GameState[] until)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Array.IndexOf(until, Manager.State) >= 0)
            {
                return true;
            }

            _world.Step(FRAME);
            _steps++;
        }

        return Array.IndexOf(until, Manager.State) >= 0;
    }

    /// <summary>Plays a level to its win or its failure (given up when the limit runs out).</summary>
    public LevelRunResult Play(int level, int seed, int maxFrames = 60 * 60 * 20)
    {
        int movesBefore = Player.MovesMade;
        double start = _world.Clock.GameSeconds;
        long stepsBefore = _steps;
        if (!Start(level, seed))
        {
            return new LevelRunResult(level, seed, GameState.Map, 0, 0, 0, 0);
        }

        RunUntil(maxFrames, GameState.Win, GameState.PreFailed, GameState.GameOver);
        if (Manager.State == GameState.PreFailed)
        {
            // The auto-player takes no continue: out of moves or time is the end of its game.
            Manager.GiveUp();
        }

        GameState end = Manager.State;
        int left = end == GameState.Win ? Manager.LimitLeftAtWin : Manager.Limit;
        return new LevelRunResult(level, seed, end, left, Manager.Score, Player.MovesMade - movesBefore, _world.Clock.GameSeconds - start)
        {
            Stars = Manager.Stars,
            Steps = (int)(_steps - stepsBefore),
        };
    }

    /// <summary>
    /// Plays a recorded level again, frame by frame with its recorded times and commands (the
    /// auto-player sits out), and says whether it ended where the recording did.
    /// </summary>
    public ReplayCheck Replay(LevelReplay replay)
    {
        var player = new ReplayPlayer(replay, Manager);
        Player.Enabled = false;
        try
        {
            if (player.Start() is ReplayCheck refused)
            {
                return refused;
            }

            while (player.TryNextFrame(out float seconds))
            {
                _world.Step(seconds);
                _steps++;
            }

            return player.Check();
        }
        finally
        {
            Manager.Tape = Recorder;
            Player.Enabled = true;
        }
    }

    public void Dispose() => _world.Dispose();
}
