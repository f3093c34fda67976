namespace Platform.Device;

/// <summary>Device facts that a test sets by hand; also the default before a host installs its own.</summary>
public sealed class TestDeviceFacts : IDeviceFacts
{
    private NetworkReachability _network = NetworkReachability.ReachableViaLocalAreaNetwork;
    private bool _forcedOffline;

    /// <summary>The network set by hand; reads as none while <see cref="ForcedOffline"/> is on.</summary>
    public NetworkReachability NetworkReachability
    {
        get => _forcedOffline ? NetworkReachability.NotReachable : _network;
        set => _network = value;
    }

    public bool ForcedOffline
    {
        get => _forcedOffline;
        set
        {
            if (_forcedOffline == value)
            {
                return;
            }

            _forcedOffline = value;
            DeviceInfo.NotifyForcedOfflineChanged(this);
        }
    }

    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public string AppVersion { get; set; } = "1.0.0";

    public string PackageIdentifier { get; set; } = "com.kestrel.match3";

    public string ProductName { get; set; } = "Match3";

    public bool IsPlaying { get; set; } = true;
}
