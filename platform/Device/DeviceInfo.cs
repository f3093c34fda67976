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
}
