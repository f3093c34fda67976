using System.Net.NetworkInformation;

namespace Platform.Device;

/// <summary>
/// Device facts of the desktop machine. The network state is read from the machine's network
/// interfaces (at most once a second) and can be forced offline, so the offline overlay can be
/// tried by hand. The screen size is set by the window host.
/// </summary>
public sealed class HostDeviceFacts : IDeviceFacts
{
    private static readonly TimeSpan s_networkCacheTime = TimeSpan.FromSeconds(1);
    private NetworkReachability _lastNetwork;
    private DateTime _lastNetworkRead = DateTime.MinValue;
    private volatile bool _forcedOffline;

    public HostDeviceFacts(string appVersion, string packageIdentifier, string productName, SystemLanguage? language = null)
    {
        AppVersion = appVersion;
        PackageIdentifier = packageIdentifier;
        ProductName = productName;
        SystemLanguage = language ?? LocaleNames.LanguageOf(LocaleNames.FromEnvironment(Environment.GetEnvironmentVariable));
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

    public NetworkReachability NetworkReachability
    {
        get
        {
            if (_forcedOffline)
            {
                return NetworkReachability.NotReachable;
            }

            DateTime now = DateTime.UtcNow;
            if (now - _lastNetworkRead > s_networkCacheTime)
            {
                _lastNetwork = ReadNetwork();
                _lastNetworkRead = now;
            }

            return _lastNetwork;
        }
    }

    public SystemLanguage SystemLanguage { get; set; }

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public ScreenOrientation Orientation => ScreenHeight >= ScreenWidth ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    public string AppVersion { get; }

    public string PackageIdentifier { get; }

    public string ProductName { get; }

    public bool IsPlaying => true;

    private static NetworkReachability ReadNetwork()
    {
        try
        {
            foreach (NetworkInterface ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus == OperationalStatus.Up
                    && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback
                    && ni.NetworkInterfaceType != NetworkInterfaceType.Tunnel)
                {
                    return ni.NetworkInterfaceType == NetworkInterfaceType.Wwanpp || ni.NetworkInterfaceType == NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No readable interface list: treat as offline rather than fail the frame.
        }

        return NetworkReachability.NotReachable;
    }
}
