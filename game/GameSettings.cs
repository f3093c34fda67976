using Platform.Assets;
using Platform.Engine;

namespace Game;

/// <summary>
/// Per-deployment values of the game's scripts, shipped as the resource "GameSettings": the
/// analytics service's app key and channel, and the privacy-policy address.
/// </summary>
public sealed class GameSettings : Asset
{
    public const string RESOURCE_PATH = "GameSettings";
    public const string SHIPPED_APP_KEY = "c07e5a93d2b1f84a6e09b3d7";
    public const string SHIPPED_CHANNEL = "233";

    /// <summary>
    /// No address ships: the policy is read inside the game. A deployment that publishes it on
    /// the web sets its https address here, and the policy's screen then offers to open it.
    /// </summary>
    public const string SHIPPED_PRIVACY_POLICY_URL = "";

    /// <summary>Issued by the analytics service for this app: 24 lowercase hexadecimal characters.</summary>
    public string umengAppKey = SHIPPED_APP_KEY;

    public string umengChannel = SHIPPED_CHANNEL;

    public string privacyPolicyUrl = SHIPPED_PRIVACY_POLICY_URL;

    /// <summary>The shipped resource, or the built-in values when it is missing or cannot be read (said in the log).</summary>
    public static GameSettings Load()
    {
        try
        {
            return Resources.Load<GameSettings>(RESOURCE_PATH) ?? new GameSettings();
        }
        catch (ResourceLoadException e)
        {
            EngineLog.Error("[Game] " + e.Message + "; using the built-in settings.");
            return new GameSettings();
        }
    }
}
