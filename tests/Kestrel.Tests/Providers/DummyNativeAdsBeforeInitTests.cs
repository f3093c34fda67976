/*
 * Checks that a freshly made DummyNativeAds rejects the listed load, show and banner calls until
 * Init has run. The theory passes operation names to Call, which turns a name into the real method
 * call. The test then expects the exception at once and, 30 frames later, an empty Timeline and no
 * popup, banner or child objects.
 */
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Tests.Providers;

public sealed class DummyNativeAdsBeforeInitTests : DummyAdsFixture
{
    public static TheoryData<string> Operations => new()
    {
        "LoadRewardedVideoAd", "LoadInterstitialAd", "LoadFullscreenVideoAd",
        "ShowRewardedVideoAd", "ShowInterstitialAd", "ShowFullscreenVideoAd", "ShowSplashAd",
        "DisplayBannerAd", "RemoveBannerAd",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_ad_operation_before_Init_fails_at_the_call_and_leaves_nothing_pending(string operation)
    {
        // The reset makes GetInstance return a provider that has not had Init. Clearing Timeline
        // after one frame leaves only what the rejected call itself might record.
        DummyNativeAds.ResetForTests();
        DummyNativeAds fresh = DummyNativeAds.GetInstance();
        Step();
        Timeline.Clear();

        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => Call(fresh, operation));

        Assert.Equal("DummyNativeAds.Init must run before ads are loaded or shown.", e.Message);
        // Well past the load delay: no late event, no late error, nothing built.
        Step(30);
        Assert.Empty(Timeline);
        Assert.Empty(fresh.SceneObject.Children);
        Assert.Null(fresh.PopupAdPanel);
        Assert.Null(fresh.BannerPanel);
    }

    private static void Call(DummyNativeAds ads, string operation)
    {
        // A name added to Operations needs its own case here, because the default branch runs
        // RemoveBannerAd.
        switch (operation)
        {
            case "LoadRewardedVideoAd": ads.LoadRewardedVideoAd("rv-0"); break;
            case "LoadInterstitialAd": ads.LoadInterstitialAd("inter-1"); break;
            case "LoadFullscreenVideoAd": ads.LoadFullscreenVideoAd("full-1"); break;
            case "ShowRewardedVideoAd": ads.ShowRewardedVideoAd("rv-0"); break;
            case "ShowInterstitialAd": ads.ShowInterstitialAd(); break;
            case "ShowFullscreenVideoAd": ads.ShowFullscreenVideoAd(); break;
            case "ShowSplashAd": ads.ShowSplashAd("splash-1"); break;
            case "DisplayBannerAd": ads.DisplayBannerAd("banner-1", BannerAdPosition.Bottom); break;
            default: ads.RemoveBannerAd(); break;
        }
    }
}
