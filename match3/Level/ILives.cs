namespace Match3.Level;

/// <summary>The part of the player profile a level uses: a life is spent when a level is lost or left.</summary>
public interface ILives
{
    void SpendLife();
}
