package com.kestrel.ads.standin;

/** The ad kinds the stand-in SDK loads and shows, named as the engine's ad scripts name them. */
public enum AdKind {
    RewardedVideo,
    Interstitial,
    FullscreenVideo,
    Splash,
}
