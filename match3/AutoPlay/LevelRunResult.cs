using Platform.Level;

namespace Match3.AutoPlay;

/// <summary>How one headless play of a level ended; <see cref="Steps"/> counts its frames, <see cref="Stars"/> those its score reached.</summary>
public readonly record struct LevelRunResult(int Level, int Seed, GameState End, int LimitLeft, int Score, int Moves, double Seconds)
{
    public bool Won => End is GameState.Win or GameState.PreWin;

    public int Stars { get; init; }

    public int Steps { get; init; }
}
