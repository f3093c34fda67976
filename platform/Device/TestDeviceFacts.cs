namespace Platform.Device;

/// <summary>Device facts that a test sets by hand; also the default before a host installs its own.</summary>
public sealed class TestDeviceFacts : IDeviceFacts
{
    public NetworkReachability NetworkReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public string AppVersion { get; set; } = "1.0.0";

    public string PackageIdentifier { get; set; } = "com.kestrel.match3";

    public string ProductName { get; set; } = "Match3";

    public bool IsPlaying { get; set; } = true;
}
