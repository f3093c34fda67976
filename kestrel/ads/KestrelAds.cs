namespace KestrelSdk.Ads;

/// <summary>The ad manager: owns the provider and one controller per configured slot.</summary>
public static partial class KestrelAds
{
    /// <summary>Whether the loading slot controllers load on their own; set from the provider at start-up.</summary>
    public static bool autoLoad = true;

    /// <summary>The configuration server's ads switch for the running app version.</summary>
    public static bool activeOnServer = true;
}
