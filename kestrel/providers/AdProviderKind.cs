namespace KestrelSdk.Providers;

/// <summary>Which provider the ad manager builds when the configuration names a real network.</summary>
public enum AdProviderKind
{
    /// <summary>The fake provider that draws its own popups; the default where no Android plug-in exists.</summary>
    Dummy,

    /// <summary>The Android bridge, talking to whatever Java class stands behind the plug-in's name.</summary>
    AndroidBridge,
}
