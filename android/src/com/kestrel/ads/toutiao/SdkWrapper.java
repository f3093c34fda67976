package com.kestrel.ads.toutiao;

import com.kestrel.ads.EngineCallbacks;
import com.kestrel.ads.standin.CallLog;
import com.kestrel.ads.standin.StandInSdk;

/**
 * The plug-in object the game engine creates by name and calls by method name. Every call
 * returns at once; outcomes are reported later through the {@link EngineCallbacks} given to
 * {@link #Init}, from the SDK's own threads, with the ad id the request carried.
 */
public final class SdkWrapper {
    private final StandInSdk _sdk = new StandInSdk();

    public SdkWrapper() {
        CallLog.record("<init>");
    }

    public void Init(String appId, String appName, boolean useTextureView, boolean isPortrait, EngineCallbacks callbacks) {
        CallLog.record("Init", appId, appName, useTextureView, isPortrait, callbacks);
        _sdk.init(callbacks);
    }

    public void SetInterstitialSize(float width, float height) {
        CallLog.record("SetInterstitialSize", width, height);
        _sdk.checkFault("SetInterstitialSize");
    }

    public void SetBannerPreferSize(float width, float height) {
        CallLog.record("SetBannerPreferSize", width, height);
        _sdk.checkFault("SetBannerPreferSize");
    }

    public void SetUserId(String id) {
        CallLog.record("SetUserId", id);
        _sdk.checkFault("SetUserId");
    }

    public void SetOrientationVertical(boolean isVertical) {
        CallLog.record("SetOrientationVertical", isVertical);
        _sdk.checkFault("SetOrientationVertical");
    }

    public void LoadRewardedVideoAd(String adId) {
        CallLog.record("LoadRewardedVideoAd", adId);
        _sdk.loadRewardedVideo(adId);
    }

    public void ShowRewardedVideoAd(String adId) {
        CallLog.record("ShowRewardedVideoAd", adId);
        _sdk.showRewardedVideo(adId);
    }

    public void LoadInterstitialAd(String adId) {
        CallLog.record("LoadInterstitialAd", adId);
        _sdk.loadInterstitial(adId);
    }

    public void ShowInterstitialAd() {
        CallLog.record("ShowInterstitialAd");
        _sdk.showInterstitial();
    }

    public void LoadFullscreenVideoAd(String adId) {
        CallLog.record("LoadFullscreenVideoAd", adId);
        _sdk.loadFullscreenVideo(adId);
    }

    public void ShowFullscreenVideoAd() {
        CallLog.record("ShowFullscreenVideoAd");
        _sdk.showFullscreenVideo();
    }

    public void DisplayBannerAd(String adId, int position) {
        CallLog.record("DisplayBannerAd", adId, position);
        _sdk.displayBanner(adId, position);
    }

    public void RemoveBannerAd() {
        CallLog.record("RemoveBannerAd");
        _sdk.removeBanner();
    }

    public void ShowSplashAd(String adId) {
        CallLog.record("ShowSplashAd", adId);
        _sdk.showSplash(adId);
    }
}
