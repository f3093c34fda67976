namespace Platform.Level;

/// <summary>What a rewarded video pays out; also the store key of the offer's limit count.</summary>
public enum RewardedAdsType
{
    GetLifes = 0,
    GetGems = 1,
    GetGoOn = 2,
}
