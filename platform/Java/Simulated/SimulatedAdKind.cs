namespace Platform.Java.Simulated;

/// <summary>The full-screen ad kinds the simulated plug-in puts on screen.</summary>
public enum SimulatedAdKind
{
    RewardedVideo,
    Interstitial,
    FullscreenVideo,
    Splash,
}
