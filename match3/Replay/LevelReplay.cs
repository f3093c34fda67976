namespace Match3.Replay;

/// <summary>
/// One level as it was played: which level (and a hash of its files, so a changed level is
/// noticed), the board's seed, the game time of every frame and every command with the frame
/// it came in, and where the level stood at its end. The board model draws every random
/// choice from the seed, so these replay the game exactly.
/// </summary>
public sealed class LevelReplay
{
    public required int Level { get; init; }

    /// <summary>Hash of the level's layout and target files when it was recorded.</summary>
    public required string Files { get; init; }

    public required int Seed { get; init; }

    /// <summary>The game's version that recorded it.</summary>
    public required string Version { get; init; }

    public required IReadOnlyList<FrameRun> Frames { get; init; }

    public required IReadOnlyList<ReplayCommand> Commands { get; init; }

    public required ReplayEnd End { get; init; }

    public int FrameCount
    {
        get
        {
            int count = 0;
            foreach (FrameRun run in Frames)
            {
                count += run.Count;
            }

            return count;
        }
    }

    /// <summary>Game seconds from the level's start to its end.</summary>
    public double Seconds
    {
        get
        {
            double seconds = 0;
            foreach (FrameRun run in Frames)
            {
                seconds += (double)run.Seconds * run.Count;
            }

            return seconds;
        }
    }

    public string ToText() => ReplayFile.Write(this);
}
