namespace Desktop;

/// <summary>Which ad provider the game runs with on the desktop.</summary>
public enum AdProviderChoice
{
    /// <summary>The fake provider that draws its own popups.</summary>
    Dummy,

    /// <summary>The Android bridge, talking to the simulated plug-in.</summary>
    Android,
}
