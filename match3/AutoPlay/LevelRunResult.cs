using Platform.Level;

namespace Match3.AutoPlay;

/// <summary>How one headless play of a level ended.</summary>
public readonly record struct LevelRunResult(int Level, int Seed, GameState End, int LimitLeft, int Score, int Moves, double Seconds)
{
    public bool Won => End is GameState.Win or GameState.PreWin;
}
