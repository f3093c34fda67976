namespace Game.Ads;

/// <summary>How a rewarded video the hub was asked for ended, for screens that tell the player.</summary>
public enum RewardedVideoOutcome
{
    /// <summary>The viewer earned the reward; it was granted.</summary>
    Paid = 0,

    /// <summary>The video closed or failed to play before the reward; nothing was granted.</summary>
    NotPaid = 1,

    /// <summary>No video was loaded, so none was shown and nothing was granted.</summary>
    NotAvailable = 2,
}
