using Platform.Engine;

namespace Platform.Analytics;

/// <summary>
/// The analytics service of the running platform. Only one start per run reaches the
/// implementation; a later start is logged and ignored. The app key never goes to the log in full.
/// </summary>
public static class AnalyticsSdk
{
    private static IAnalyticsSdk? s_implementation;
    private static bool s_started;

    /// <summary>What the platform provides; on the desktop a recorder in the data folder.</summary>
    public static IAnalyticsSdk Implementation
    {
        get => s_implementation ??= new DesktopAnalyticsSdk();
        set => s_implementation = value;
    }

    public static bool IsStarted => s_started;

    public static void Start(string appKey, string channel)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        ArgumentNullException.ThrowIfNull(channel);
        if (s_started)
        {
            EngineLog.Warning("[Analytics] Already started; the second start with app key " + MaskKey(appKey) + " is ignored.");
            return;
        }

        s_started = true;
        EngineLog.Info("[Analytics] Start with app key " + MaskKey(appKey) + ", channel " + channel);
        Implementation.Start(appKey, channel);
    }

    /// <summary>The key as logs may show it: its first four characters, the rest as stars.</summary>
    public static string MaskKey(string key)
    {
        const int SHOWN = 4;
        return key.Length <= SHOWN * 2 ? new string('*', key.Length) : key[..SHOWN] + new string('*', key.Length - SHOWN);
    }

    internal static void ResetForTests()
    {
        s_implementation = null;
        s_started = false;
    }
}
