namespace Funnel;

/// <summary>One ad kind: ads loaded, loads that failed, shows the game asked for, and (rewarded only) rewards paid.</summary>
public sealed class AdFunnel(string kind)
{
    public string Kind { get; } = kind;

    public int Loads { get; set; }

    public int LoadFailures { get; set; }

    public int Shows { get; set; }

    public int RewardsPaid { get; set; }

    public int RewardsNotPaid { get; set; }
}
