using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Game.Ads;

/// <summary>
/// A button that asks for a rewarded video worth gems, with no limit. It binds itself to the
/// <see cref="Button"/> on its object when added, so the scene does not bind it again.
/// </summary>
public sealed class DirectlyBuyDiamond : Component
{
    public const string NO_PROFILE = "[DirectlyBuyDiamond] No player profile; the gem video is not requested.";

    public void ShowAds()
    {
        IPlayerProfile? profile = LevelFramework.Profile;
        if (profile == null)
        {
            EngineLog.Info(NO_PROFILE);
            return;
        }

        profile.CurrentReward = RewardedAdsType.GetGems;
        profile.ShowRewardedAds();
    }

    protected override void OnCreated() => GetComponent<Button>()?.OnClick.AddListener(ShowAds);
}
