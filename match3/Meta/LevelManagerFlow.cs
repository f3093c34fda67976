/*
 * Passes map and popup commands straight to the one LevelManager it is given and keeps no state;
 * only the level count comes from elsewhere, the static LevelCatalog.
 */
using Match3.Level;

namespace Match3.Meta;

/// <summary>The level manager as the map and popups use it.</summary>
public sealed class LevelManagerFlow(LevelManager manager) : ILevelFlow
{
    public int LevelCount => LevelCatalog.Count;

    public bool OpenLevel(int level) => manager.OpenLevel(level);

    public void StartLevel() => manager.StartLevel();

    public void Continue() => manager.Continue();

    public void GiveUp() => manager.GiveUp();

    public void ReturnToMap() => manager.ReturnToMap();

    public bool LeavingCostsLife => manager.LeavingCostsLife;
}
