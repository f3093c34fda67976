namespace Match3.Replay;

/// <summary>How a recorded level ended.</summary>
public enum ReplayOutcome
{
    Win,

    /// <summary>Given up after the limit ran out.</summary>
    Lost,

    /// <summary>Left for the map before it ended.</summary>
    Left,

    /// <summary>Still in play (a recording taken mid-level, as a crash report holds).</summary>
    InPlay,
}
