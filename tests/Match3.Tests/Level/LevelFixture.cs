using Match3.AutoPlay;
using Match3.Level;
using Platform.Level;
using TestSupport;

namespace Match3.Tests.Level;

/// <summary>A headless game over a folder of level files the test writes (or the shipped ones).</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "level-test-" + Guid.NewGuid().ToString("N"));

    public LevelFixture(bool shipped = false)
    {
        StaticState.ResetAll();
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        Directory.CreateDirectory(Path.Combine(_root, "Targets"));
        Game = new HeadlessGame(Path.Combine(_root, "data"), shipped ? Path.Combine(AppContext.BaseDirectory, "Resources") : _root);
    }

    public HeadlessGame Game { get; }

    public LevelManager Manager => Game.Manager;

    public BoardView Board => Game.Manager.Screen!.Board!;

    public void Write(int level, string layout, string targets)
    {
        File.WriteAllText(Path.Combine(_root, "Levels", $"Level{level}.json"), layout);
        File.WriteAllText(Path.Combine(_root, "Targets", $"Level{level}.json"), targets);
    }

    /// <summary>Opens and starts the level, then steps through the board's intro; the auto-player plays only when asked.</summary>
    public void StartPlaying(int level, int seed, bool autoPlayer = false)
    {
        Game.Player.Enabled = autoPlayer;
        Assert.True(Game.Start(level, seed), Manager.LoadError);
        Assert.True(Game.RunUntil(120, GameState.Playing), $"the intro did not end in Playing but in {Manager.State}");
    }

    /// <summary>Steps frames until the board has played its events back.</summary>
    public void Settle()
    {
        for (int i = 0; i < 600 && Board.Busy; i++)
        {
            Game.World.Step(HeadlessGame.FRAME);
        }

        Assert.False(Board.Busy);
    }

    public void Dispose()
    {
        Game.Dispose();
        StaticState.ResetAll();
        Directory.Delete(_root, recursive: true);
    }
}
