namespace Match3.Replay;

/// <summary><paramref name="Count"/> level frames in a row, each of <paramref name="Seconds"/> of game time.</summary>
public readonly record struct FrameRun(float Seconds, int Count);
