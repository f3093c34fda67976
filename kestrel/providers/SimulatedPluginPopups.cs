using Platform.Java.Simulated;

namespace KestrelSdk.Providers;

/// <summary>
/// Puts the simulated Android plug-in's ads on screen with the fake provider's popup and banner
/// bar, so the bridge's threaded path can be played by hand. The popup's buttons decide how the
/// show ends; the plug-in turns that into its own reports.
/// </summary>
public sealed class SimulatedPluginPopups : ISimulatedAdPresenter
{
    private const string FAILED_TO_PLAY = "The viewer stopped the simulated ad.";

    public void ShowAd(SimulatedAdShow show)
    {
        ArgumentNullException.ThrowIfNull(show);

        // Only a rewarded video takes the reward; for the other kinds it does nothing.
        DummyNativeAds.ShowPopupAd(
            show.Kind.ToString(),
            onSuccess: () =>
            {
                show.Reward();
                show.Close();
            },
            onFailure: () => show.Fail(FAILED_TO_PLAY));
    }

    public void ShowBanner(string? adId, int position) => DummyNativeAds.ShowBannerBar(position == 0 ? BannerAdPosition.Bottom : BannerAdPosition.Top);

    public void HideBanner() => DummyNativeAds.HideBannerBar();
}
