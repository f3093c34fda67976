namespace Platform.Device;

/// <summary>The device facts in force; the host installs its own, tests install a double.</summary>
public static class DeviceInfo
{
    private static IDeviceFacts s_facts = new TestDeviceFacts();

    public static IDeviceFacts Facts
    {
        get => Volatile.Read(ref s_facts);
        set => Volatile.Write(ref s_facts, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static NetworkReachability NetworkReachability => Facts.NetworkReachability;

    public static SystemLanguage SystemLanguage => Facts.SystemLanguage;

    public static int ScreenWidth => Facts.ScreenWidth;

    public static int ScreenHeight => Facts.ScreenHeight;

    public static ScreenOrientation Orientation => Facts.Orientation;

    public static string AppVersion => Facts.AppVersion;

    public static string PackageIdentifier => Facts.PackageIdentifier;

    public static string ProductName => Facts.ProductName;

    public static bool IsPlaying => Facts.IsPlaying;

    public static bool ForcedOffline => Facts.ForcedOffline;

    /// <summary>
    /// Raised on the thread that switched the forced-offline state of the facts in force, after
    /// the switch. A network that comes or goes by hand is news to anything watching it.
    /// </summary>
    public static event Action? ForcedOfflineChanged;

    /// <summary>Tells the listeners, when <paramref name="source"/> is the facts in force.</summary>
    internal static void NotifyForcedOfflineChanged(IDeviceFacts source)
    {
        if (ReferenceEquals(source, Facts))
        {
            ForcedOfflineChanged?.Invoke();
        }
    }

    internal static void ResetForTests()
    {
        Facts = new TestDeviceFacts();
        ForcedOfflineChanged = null;
    }
}
