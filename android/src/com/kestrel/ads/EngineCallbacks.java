package com.kestrel.ads;

/**
 * How the ad plug-in reports to the game engine. Every method may be called from any thread;
 * the engine hands each report to its main thread itself.
 */
public interface EngineCallbacks {
    void OnPluginRewardedVideoLoaded(String adId);

    void OnPluginRewardedVideoDidGetReward(String adId);

    void OnPluginRewardedVideoClosed(String adId);

    void OnPluginRewardedVideoExpired(String adId);

    void OnPluginRewardedVideoFailedToLoad(String adId, String error);

    void OnPluginRewardedVideoFailedToPlay(String adId, String error);

    void OnPluginInterstitialLoaded(String adId);

    void OnPluginInterstitialShown(String adId);

    void OnPluginInterstitialClicked(String adId);

    void OnPluginInterstitialClosed(String adId);

    void OnPluginInterstitialExpired(String adId);

    void OnPluginInterstitialFailed(String adId, String error);

    void OnPluginFullscreenVideoLoaded(String adId);

    void OnPluginFullscreenVideoClosed(String adId);

    void OnPluginFullscreenVideoExpired(String adId);

    void OnPluginFullscreenVideoFailedToLoad(String adId, String error);

    void OnPluginFullscreenVideoFailedToPlay(String adId, String error);

    void OnPluginBannerShown(String adId);

    void OnPluginBannerClicked(String adId);

    void OnPluginBannerFailed(String adId, String error);

    void OnPluginSplashCompleted();

    void OnPluginSplashFailed(String error);
}
