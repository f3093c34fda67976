namespace Match3.Replay;

public enum ReplayVerdict
{
    /// <summary>The replay ended where the recording did: same board, score, limit left and outcome.</summary>
    Matched,

    /// <summary>It ran to its end somewhere else, or a command was refused on the way.</summary>
    Differs,

    /// <summary>The level's files are not the ones it was recorded on; it was not played.</summary>
    FilesChanged,

    /// <summary>The level could not be opened (its files are broken or gone).</summary>
    CannotStart,

    /// <summary>Stopped before its last frame (a frame limit); nothing was checked.</summary>
    Unfinished,
}
