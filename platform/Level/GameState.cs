namespace Platform.Level;

/// <summary>The level controller's states. The numbers are stored and compared by value.</summary>
public enum GameState
{
    Map = 0,
    PrepareGame = 1,
    Playing = 2,

    /// <summary>A popup (settings, shop) stands over a level in play; the limit does not run.</summary>
    Pause = 3,
    GameOver = 4,

    /// <summary>The level is won: its bonus finale plays before the win popup.</summary>
    PreWin = 5,
    Win = 6,

    /// <summary>The limit ran out with a target open: the continue offer is up.</summary>
    PreFailed = 14,
}
