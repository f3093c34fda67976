namespace Platform.AdScenarios;

/// <summary>The ad kinds an ad script can speak of.</summary>
public enum AdScenarioKind
{
    RewardedVideo,
    Interstitial,
    FullscreenVideo,
    Splash,
}
