namespace Platform.Level;

/// <summary>The player's lives, gems and rewarded-video offers.</summary>
public interface IPlayerProfile
{
    /// <summary>The life count; a stored count above the cap is lowered to the cap and stored first.</summary>
    int Lifes { get; }

    int CapOfLife { get; }

    int Gems { get; }

    /// <summary>Gems that a rewarded video for gems pays.</summary>
    int RewardedGems { get; }

    /// <summary>What the next completed rewarded video pays; set by whoever asks for one, never cleared.</summary>
    RewardedAdsType CurrentReward { get; set; }

    /// <summary>Asks the game's ad hub for a rewarded video.</summary>
    void ShowRewardedAds();

    /// <summary>Pays <see cref="CurrentReward"/> after a completed rewarded video.</summary>
    void GrantReward();

    /// <summary>
    /// True when the offer of this type has reached its limit for the period. Every false answer
    /// counts one offer against the limit.
    /// </summary>
    bool CheckRewardedLimit(RewardedAdsType type);
}
