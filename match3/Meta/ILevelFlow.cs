namespace Match3.Meta;

/// <summary>
/// What the map and the popups ask of the level controller: open a level, start it, continue,
/// give up, go back to the map. The game scene hands the level manager over through this, so
/// the screens can be tried against a stand-in.
/// </summary>
public interface ILevelFlow
{
    /// <summary>Levels on the map, numbered from 1.</summary>
    int LevelCount { get; }

    /// <summary>Stores the level under "OpenLevel" and loads it; false when it cannot be loaded.</summary>
    bool OpenLevel(int level);

    void StartLevel();

    /// <summary>Gives the extra moves or seconds and plays on.</summary>
    void Continue();

    void GiveUp();

    void ReturnToMap();

    /// <summary>Whether leaving the level now (giving up, quitting to the map) spends a life; the player is asked first when it does.</summary>
    bool LeavingCostsLife { get; }
}
