package com.kestrel.test;

import com.kestrel.ads.EngineCallbacks;
import java.util.ArrayList;
import java.util.List;
import java.util.function.BiConsumer;

/**
 * Makes the plug-in's reports from Java threads of its own, as the SDK would, for the tests
 * of the engine's callbacks. Reports carry the run's prefix, the thread's name and a running
 * number in their ad id, so that the engine side can check counts and the order per thread,
 * and tell them from late reports of earlier runs.
 */
public final class ReportDriver {
    private static final List<String> s_failures = new ArrayList<>();
    private final List<Thread> _threads = new ArrayList<>();

    public ReportDriver() {
    }

    /** Each of the threads makes all twenty-two reports once, in the interface's order, with ids "{prefix}tK" and errors "eK". */
    public void AllReports(EngineCallbacks callbacks, int threads, String prefix) {
        start(threads, prefix, (name, cb) -> {
            String e = "e" + name.substring(prefix.length() + 1);
            cb.OnPluginRewardedVideoLoaded(name);
            cb.OnPluginRewardedVideoDidGetReward(name);
            cb.OnPluginRewardedVideoClosed(name);
            cb.OnPluginRewardedVideoExpired(name);
            cb.OnPluginRewardedVideoFailedToLoad(name, e);
            cb.OnPluginRewardedVideoFailedToPlay(name, null);
            cb.OnPluginInterstitialLoaded(name);
            cb.OnPluginInterstitialShown(name);
            cb.OnPluginInterstitialClicked(name);
            cb.OnPluginInterstitialClosed(name);
            cb.OnPluginInterstitialExpired(name);
            cb.OnPluginInterstitialFailed(name, e);
            cb.OnPluginFullscreenVideoLoaded(name);
            cb.OnPluginFullscreenVideoClosed(name);
            cb.OnPluginFullscreenVideoExpired(name);
            cb.OnPluginFullscreenVideoFailedToLoad(name, e);
            cb.OnPluginFullscreenVideoFailedToPlay(name, e);
            cb.OnPluginBannerShown(name);
            cb.OnPluginBannerClicked(name);
            cb.OnPluginBannerFailed(name, "");
            cb.OnPluginSplashCompleted();
            cb.OnPluginSplashFailed(name);
        }, callbacks);
    }

    /** Each of the threads makes perThread rewarded-video reports, loaded and closed by turns, with ids "{prefix}tK#N". */
    public void ManyReports(EngineCallbacks callbacks, int threads, int perThread, String prefix) {
        start(threads, prefix, (name, cb) -> {
            for (int i = 0; i < perThread; i++) {
                String id = name + "#" + i;
                if (i % 2 == 0) {
                    cb.OnPluginRewardedVideoLoaded(id);
                } else {
                    cb.OnPluginRewardedVideoClosed(id);
                }
            }
        }, callbacks);
    }

    /** Waits for every thread started so far. */
    public void Join() throws InterruptedException {
        for (Thread thread : _threads) {
            thread.join();
        }
    }

    /** What went wrong on the threads, one a line; empty when nothing did. */
    public static String Failures() {
        synchronized (s_failures) {
            return String.join("\n", s_failures);
        }
    }

    private void start(int threads, String prefix, BiConsumer<String, EngineCallbacks> work, EngineCallbacks callbacks) {
        for (int t = 0; t < threads; t++) {
            String name = prefix + "t" + t;
            Thread thread = new Thread(() -> {
                try {
                    work.accept(name, callbacks);
                } catch (Throwable e) {
                    synchronized (s_failures) {
                        s_failures.add(name + ": " + e);
                    }
                }
            }, "report-driver-t" + t);
            thread.start();
            _threads.add(thread);
        }
    }
}
