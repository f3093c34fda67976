using Game.Ads;
using Platform.Level;

namespace Game.Tests.Support;

/// <summary>
/// A player profile that hands rewarded requests to the ad hub the way the game's does and
/// records each grant with the reward it paid. Its limit check counts offers per type up to
/// <see cref="Limit"/> (0: no limit) within one period.
/// </summary>
internal sealed class FakeProfile : IPlayerProfile
{
    private readonly Dictionary<RewardedAdsType, int> _offers = [];

    public int Lifes { get; set; } = 3;

    public int CapOfLife { get; set; } = 5;

    public int Gems { get; set; }

    public int RewardedGems { get; set; } = 10;

    public RewardedAdsType CurrentReward { get; set; }

    public int Limit { get; set; }

    public List<RewardedAdsType> Grants { get; } = [];

    public List<RewardedAdsType> LimitQuestions { get; } = [];

    public int Offers(RewardedAdsType type) => _offers.GetValueOrDefault(type);

    public void ShowRewardedAds() => SelfAdManager.RequestRewardedVideo();

    public void GrantReward()
    {
        Grants.Add(CurrentReward);
        switch (CurrentReward)
        {
            case RewardedAdsType.GetLifes:
                Lifes = CapOfLife;
                break;
            case RewardedAdsType.GetGems:
                Gems += RewardedGems;
                break;
        }
    }

    public bool CheckRewardedLimit(RewardedAdsType type)
    {
        LimitQuestions.Add(type);
        if (Limit == 0)
        {
            return false;
        }

        int count = _offers.GetValueOrDefault(type);
        if (count >= Limit)
        {
            return true;
        }

        _offers[type] = count + 1;
        return false;
    }
}
