using System.Globalization;
using KestrelSdk.Core;
using Platform.Engine;
using Platform.Storage;

namespace KestrelSdk.Analytics;

/// <summary>
/// Forwards level and custom events to the analytics implementation of the configured vendor,
/// and keeps the app launch counter in the key-value store. No vendor implementation ships
/// with the package, so the event calls lead nowhere and the counter is what runs.
/// </summary>
public static class KestrelAnalytics
{
    /// <summary>Key-value store key of the launch counter.</summary>
    public const string PREFS_LAUNCH_COUNT = "Kestrel_AppLaunchCount";

    private static bool s_inited;
    private static IAnalytics? s_implementation;

    public static bool IsInited() => s_inited;

    /// <summary>
    /// Starts the vendor implementation when the configuration names a vendor and one exists;
    /// without one the facade stays uninitialised.
    /// </summary>
    public static void Init(AnalyticsConfig? config)
    {
        if (config == null)
        {
            throw new KestrelConfigurationException("AnyalyticsConfig is null!");
        }

        if (config.vender == AnalyticsVendor.None)
        {
            return;
        }

        if (s_implementation != null)
        {
            s_implementation.Init(config);
            s_inited = true;
        }
    }

    /// <summary>Whether an implementation is present.</summary>
    public static bool IsEnabled() => s_implementation != null;

    public static void OnGameStarted(string level) => s_implementation?.StartLevel(level);

    public static void OnGameFinished(string level) => s_implementation?.FinishLevel(level);

    public static void OnGameFailed(string level, string failCause) => s_implementation?.FailLevel(level, failCause);

    public static void TrackCustomEvent(string eventId, string info) => s_implementation?.CustomEvent(eventId, info);

    /// <summary>Counts one more start of the app; the store writes the change to disk at once.</summary>
    public static void OnAppStarted()
    {
        if (HoldsNonInteger())
        {
            // Something else was written under the counter's key; say what is overwritten.
            EngineLog.Warning("[Kestrel] The app launch count under \"" + PREFS_LAUNCH_COUNT + "\" is not an integer ("
                + DescribeStoredValue() + "); counting starts again.");
        }

        int count = Prefs.GetInt(PREFS_LAUNCH_COUNT, 0);
        Prefs.SetInt(PREFS_LAUNCH_COUNT, count == int.MaxValue ? count : count + 1);
    }

    /// <summary>The stored number of app starts; 0 before the first.</summary>
    public static int GetAppLaunchCount() => Prefs.GetInt(PREFS_LAUNCH_COUNT, 0);

    /// <summary>
    /// Where a vendor adapter would be made. No vendor has one in this package, so it makes
    /// nothing; nothing calls it.
    /// </summary>
    public static void CreateImplementation()
    {
    }

    private static bool HoldsNonInteger() =>
        Prefs.HasKey(PREFS_LAUNCH_COUNT)
        && Prefs.GetInt(PREFS_LAUNCH_COUNT, int.MinValue) == int.MinValue
        && Prefs.GetInt(PREFS_LAUNCH_COUNT, 0) == 0;

    private static string DescribeStoredValue()
    {
        const string NOT_A_STRING = "\u0000";
        string text = Prefs.GetString(PREFS_LAUNCH_COUNT, NOT_A_STRING);
        return text != NOT_A_STRING
            ? "the text \"" + text + "\""
            : "the number " + Prefs.GetFloat(PREFS_LAUNCH_COUNT).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Puts a vendor implementation behind the facade, as a vendor adapter would.</summary>
    internal static void UseImplementationForTests(IAnalytics implementation) => s_implementation = implementation;

    internal static void ResetForTests()
    {
        s_inited = false;
        s_implementation = null;
    }
}
