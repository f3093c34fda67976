namespace Platform.Java.Simulated;

/// <summary>
/// Puts the simulated plug-in's ads on screen. The plug-in calls it on the thread that called
/// the plug-in (the engine's main thread); the presenter reports how a full-screen ad ended
/// through the <see cref="SimulatedAdShow"/> it was given, from any thread, at any later time.
/// A rewarded video watched to the end is <c>show.Reward()</c> then <c>show.Close()</c>.
/// </summary>
public interface ISimulatedAdPresenter
{
    /// <summary>Shows a full-screen ad of <c>show.Kind</c>; a new show may replace one still open.</summary>
    void ShowAd(SimulatedAdShow show);

    /// <summary>Shows (or moves) the banner: <paramref name="position"/> 0 is the bottom edge, any other value the top.</summary>
    void ShowBanner(string? adId, int position);

    /// <summary>Removes the banner, if one is shown.</summary>
    void HideBanner();
}
