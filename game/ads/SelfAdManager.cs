using KestrelSdk.Core;
using Platform.Engine;
using Platform.Level;

namespace Game.Ads;

/// <summary>
/// The game's ad hub: the one caller of the ad package's facade. Every rewarded video of the
/// game goes to rewarded slot 0, and a completed one pays the player profile's current reward.
/// </summary>
public sealed class SelfAdManager : Component
{
    public static SelfAdManager? instance;

    public void UI_ShowRewardedVideo()
    {
        if (!Kestrel.IsRewardedVdieoAdAvailable(0))
        {
            EngineLog.Info("广告不可用");
            return;
        }

        Kestrel.ShowRewardedVideoAd(0, OnRewardedVideoComplete);
    }

    public void OnRewardedVideoComplete(bool success)
    {
        EngineLog.Info("[激励]广告完成，领取奖励结果: " + (success ? "True" : "False"));
        if (success)
        {
            LevelFramework.Profile?.GrantReward();
        }
    }
}
