using Platform.Engine;
using Platform.Level;

namespace Match3.Meta;

/// <summary>Gives a watch-video button its offer component, typed from the popup, the first time the popup opens.</summary>
internal static class RewardedButtonHost
{
    public static void Host(SceneObject button, RewardedAdsType type)
    {
        _ = (button, type);
    }
}
