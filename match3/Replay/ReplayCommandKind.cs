namespace Match3.Replay;

/// <summary>What a player can do to a level in play that changes how it goes.</summary>
public enum ReplayCommandKind
{
    /// <summary>Swap the items of two neighbouring cells.</summary>
    Swap,

    /// <summary>The hammer breaks the item of one cell.</summary>
    Hammer,

    /// <summary>The shuffle boost.</summary>
    Shuffle,

    /// <summary>Play on after the limit ran out, with extra moves or seconds.</summary>
    Continue,

    /// <summary>Decline the continue: the level is lost.</summary>
    GiveUp,

    /// <summary>A popup over the level stopped play.</summary>
    Pause,

    /// <summary>Play went on after the pause.</summary>
    Resume,

    /// <summary>Back to the map before the level ended.</summary>
    Leave,
}
