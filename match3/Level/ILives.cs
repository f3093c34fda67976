namespace Match3.Level;

/// <summary>
/// The part of the player profile a level uses. A level takes its life when its first move is
/// made (or when it is lost before one), and the profile stores that at once, so a level left
/// in any way (the window closed, a signal, a crash) has paid what giving up pays; a won level
/// gets the life back.
/// </summary>
public interface ILives
{
    /// <summary>Takes one life, stored at once; false when there was none.</summary>
    bool SpendLife();

    /// <summary>Gives back one life taken by a level that was then won, up to the cap.</summary>
    void ReturnLife();
}
