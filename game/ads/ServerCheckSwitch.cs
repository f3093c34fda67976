using KestrelSdk.Core;
using Platform.Assets;
using Platform.Engine;

namespace Game.Ads;

/// <summary>
/// Lets a run of the game skip the configuration-server check altogether, for play where no
/// server should be asked: the shipped settings keep their value on disk, only this run's
/// loaded copy changes, before the package reads it. The ad hub's own request at start-up
/// is skipped too.
/// </summary>
public static class ServerCheckSwitch
{
    /// <summary>True once this run was told to ask no configuration server.</summary>
    public static bool IsOff { get; private set; }

    /// <summary>Turns the check off in the loaded settings; a missing settings file is left for the start-up to report.</summary>
    public static void TurnOff()
    {
        IsOff = true;
        KestrelSettings? settings = Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME)?.GetSettings();
        if (settings?.AndroidAdSlots is AdSlots android)
        {
            android.UseConfigOnServer = false;
        }

        if (settings?.iOSAdSlots is AdSlots ios)
        {
            ios.UseConfigOnServer = false;
        }

        EngineLog.Info("[Game] The configuration server is not asked in this run; ads stay on.");
    }

    internal static void ResetForTests() => IsOff = false;
}
