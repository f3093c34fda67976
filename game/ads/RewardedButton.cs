using Game.Analytics;
using KestrelSdk.Analytics;
using Platform.Engine;
using Platform.Level;

namespace Game.Ads;

/// <summary>
/// On a popup's watch-video button: hides the button once the player profile says the offer
/// of <see cref="type"/> has reached its limit for the period. The host popup gives the type
/// and calls <see cref="SetEnabled"/>; until then the limit is not asked.
/// </summary>
public sealed class RewardedButton : Component
{
    public RewardedAdsType type;

    /// <summary><see cref="type"/> has been given; never goes back to false.</summary>
    public bool typeSet;

    /// <summary>The offer type a popup of this name makes.</summary>
    public static RewardedAdsType TypeForPopup(string popupName) => popupName switch
    {
        "GemsShop" => RewardedAdsType.GetGems,
        "LiveShop" => RewardedAdsType.GetLifes,
        _ => RewardedAdsType.GetGoOn,
    };

    /// <summary>Asks the limit (which counts one offer when it is not reached) and hides the button when it is reached.</summary>
    public void CheckLimit()
    {
        if (LevelFramework.Profile?.CheckRewardedLimit(type) == true)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.OFFER_SHOWN, AnalyticsEventIds.RewardInfo(type));
        }
    }

    public void SetEnabled()
    {
        typeSet = true;
        CheckLimit();
    }

    protected override void OnEnabled()
    {
        if (typeSet)
        {
            CheckLimit();
        }
    }
}
