using Match3.Meta;

namespace Match3.Tests.Meta;

/// <summary>Stands in for the level manager and writes down what it was asked.</summary>
public sealed class FakeLevelFlow : ILevelFlow
{
    public List<string> Calls { get; } = [];

    public int LevelCount { get; set; } = 50;

    /// <summary>Levels whose files are "broken": opening them fails.</summary>
    public HashSet<int> Broken { get; } = [];

    public bool OpenLevel(int level)
    {
        Calls.Add("OpenLevel " + level);
        return !Broken.Contains(level);
    }

    public void StartLevel() => Calls.Add("StartLevel");

    public void Continue() => Calls.Add("Continue");

    public void GiveUp() => Calls.Add("GiveUp");

    public void ReturnToMap() => Calls.Add("ReturnToMap");

    public bool LeavingCostsLife { get; set; }
}
