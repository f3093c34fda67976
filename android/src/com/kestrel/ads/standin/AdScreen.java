package com.kestrel.ads.standin;

/**
 * Where the stand-in SDK puts its ads: the engine binds these methods to its own popups and
 * banner bar when it starts the VM with this plug-in. Called on the thread that called the plug-in.
 */
final class AdScreen {
    private AdScreen() {
    }

    /** Shows a full-screen ad of the kind; the viewer's answer comes back through the show's methods. */
    static native void present(String kind, String adId, AdShow show);

    /** Shows (or moves) the banner: position 0 is the bottom edge, 1 the top. */
    static native void showBanner(String adId, int position);

    static native void hideBanner();
}
