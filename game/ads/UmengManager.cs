using Platform.Analytics;
using Platform.Engine;

namespace Game.Ads;

/// <summary>
/// Starts the analytics service once per run with the game's app key and channel. The first
/// one lives for the whole run; a copy brought by a later scene destroys its own object.
/// </summary>
public sealed class UmengManager : Component
{
    public static UmengManager? instance;

    /// <summary>The analytics app key; the shipped setting when not given before the component is added.</summary>
    public string? appKey;

    /// <summary>The distribution channel; the shipped setting ("233") when not given.</summary>
    public string? channel;

    protected override void OnCreated()
    {
        if (instance is { IsAlive: true })
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        World.KeepAcrossScenes(SceneObject);
        if (appKey == null || channel == null)
        {
            GameSettings settings = GameSettings.Load();
            appKey ??= settings.umengAppKey;
            channel ??= settings.umengChannel;
        }

        AnalyticsSdk.Start(appKey, channel);
    }

    internal static void ResetForTests() => instance = null;
}
