using System.Globalization;
using KestrelSdk.Core;
using Platform.Engine;
using Platform.Storage;

namespace KestrelSdk.Analytics;

/// <summary>
/// Forwards level and custom events to the analytics implementation of the configured vendor,
/// and keeps the app launch counter in the key-value store. No vendor implementation ships
/// with the package: a game that has one for a vendor installs it with
/// <see cref="InstallAdapter"/> before it starts the package, and <see cref="Init"/> makes it
/// through <see cref="CreateImplementation"/> when the configuration names that vendor. With
/// none installed the event calls lead nowhere and the counter is what runs.
/// </summary>
public static class KestrelAnalytics
{
    /// <summary>Key-value store key of the launch counter.</summary>
    public const string PREFS_LAUNCH_COUNT = "Kestrel_AppLaunchCount";

    private static readonly Dictionary<AnalyticsVendor, Func<IAnalytics>> s_adapters = [];
    private static bool s_inited;
    private static IAnalytics? s_implementation;
    private static AnalyticsVendor s_vendor = AnalyticsVendor.None;

    public static bool IsInited() => s_inited;

    /// <summary>
    /// Starts the vendor implementation when the configuration names a vendor and one exists
    /// (made from the adapter installed for that vendor, if none was there yet); without one
    /// the facade stays uninitialised.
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

        s_vendor = config.vender;
        CreateImplementation();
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
    /// Makes the implementation from the adapter installed for the vendor <see cref="Init"/>
    /// was given, once. With no adapter for that vendor (none is installed unless the game
    /// installs one) it makes nothing.
    /// </summary>
    public static void CreateImplementation()
    {
        if (s_implementation == null && s_adapters.TryGetValue(s_vendor, out Func<IAnalytics>? create))
        {
            s_implementation = create();
        }
    }

    /// <summary>
    /// Names how the implementation for <paramref name="vendor"/> is made; the game calls this
    /// before it starts the package. A second adapter for the same vendor replaces the first;
    /// an implementation already made stays.
    /// </summary>
    public static void InstallAdapter(AnalyticsVendor vendor, Func<IAnalytics> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (vendor == AnalyticsVendor.None)
        {
            throw new ArgumentException("The vendor None has no implementation.", nameof(vendor));
        }

        s_adapters[vendor] = create;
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

    /// <summary>The implementation made or put in place, for tests that wrap it.</summary>
    internal static IAnalytics? ImplementationForTests => s_implementation;

    /// <summary>Puts a vendor implementation behind the facade, as a vendor adapter would.</summary>
    internal static void UseImplementationForTests(IAnalytics implementation) => s_implementation = implementation;

    internal static void ResetForTests()
    {
        s_inited = false;
        s_implementation = null;
        s_vendor = AnalyticsVendor.None;
        s_adapters.Clear();
    }
}
