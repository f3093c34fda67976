namespace Platform.Device;

/// <summary>What the running device tells about itself.</summary>
public interface IDeviceFacts
{
    NetworkReachability NetworkReachability { get; }

    SystemLanguage SystemLanguage { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    ScreenOrientation Orientation { get; }

    /// <summary>The version name the app was built with, e.g. "1.0.3".</summary>
    string AppVersion { get; }

    /// <summary>The app's package identifier (application id), e.g. "com.example.game".</summary>
    string PackageIdentifier { get; }

    string ProductName { get; }

    /// <summary>True in a running app; false while the app is only open in an editor.</summary>
    bool IsPlaying { get; }

    /// <summary>
    /// The network is switched off by hand (to try the offline paths): the device then reports
    /// no network and HTTP requests fail as they do without one. Devices that cannot do this say false.
    /// </summary>
    bool ForcedOffline => false;
}
