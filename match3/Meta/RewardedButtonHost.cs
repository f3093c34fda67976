using Game.Ads;
using Platform.Engine;
using Platform.Level;

namespace Match3.Meta;

/// <summary>
/// Gives a watch-video button its offer component the first time its popup opens: typed from
/// the popup, then enabled, which asks the limit. A button that already carries one is left
/// to its own enabling, which asks the limit each time the popup opens.
/// </summary>
internal static class RewardedButtonHost
{
    public static RewardedButton Host(SceneObject button, RewardedAdsType type)
    {
        if (button.GetComponent<RewardedButton>() is RewardedButton existing)
        {
            return existing;
        }

        RewardedButton added = button.AddComponent<RewardedButton>();
        added.type = type;
        added.SetEnabled();
        return added;
    }
}
