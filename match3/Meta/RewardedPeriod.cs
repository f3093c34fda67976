namespace Match3.Meta;

/// <summary>How long an offer that reached its limit stays used up.</summary>
public enum RewardedPeriod
{
    Day = 0,
    Hour = 1,
    Minute = 2,
}
