package com.kestrel.ads.standin;

import com.kestrel.ads.EngineCallbacks;
import com.kestrel.engine.EngineLog;
import java.util.HashSet;
import java.util.Set;
import java.util.concurrent.ExecutorService;
import java.util.concurrent.Executors;
import java.util.concurrent.ScheduledExecutorService;
import java.util.concurrent.ScheduledThreadPoolExecutor;
import java.util.concurrent.ThreadFactory;
import java.util.concurrent.ThreadLocalRandom;
import java.util.concurrent.TimeUnit;
import java.util.concurrent.atomic.AtomicInteger;
import java.util.function.Consumer;
import java.util.function.Function;
import java.util.function.Supplier;

/**
 * Our stand-in for the ad SDK behind the plug-in: loads are answered after the configured
 * delay (failing by chance), several rewarded videos may be loaded at once (one per ad id),
 * shows go to the engine's screen, and an ad script decides the next loads and shows first.
 * Every report leaves from a thread of the SDK's own, never the caller's: through one ordered
 * lane, or, for a script step marked "worker", from a new thread.
 */
public final class StandInSdk {
    static final String LOG_PREFIX = "[SdkWrapper] ";

    private static final String CLASS_NAME = "com.kestrel.ads.toutiao.SdkWrapper";
    private static final String WORKER_THREAD_NAME = "ads-worker";
    private static final ScheduledExecutorService TIMERS = Executors.newScheduledThreadPool(2, daemonThreads("ads-timer"));
    private static final ExecutorService REPORTERS = Executors.newCachedThreadPool(daemonThreads("ads-reports"));

    private final StandInOptions _options = StandInOptions.current();
    private final SerialLane _reports = new SerialLane(REPORTERS);
    private final Object _lock = new Object();

    // Guarded by _lock: loads finish on timer threads, shows are asked for on the engine's thread.
    private final Set<String> _loadedRewardedIds = new HashSet<>();
    private String _interstitialAdId;
    private boolean _interstitialLoaded;
    private String _fullscreenAdId;
    private boolean _fullscreenLoaded;
    private EngineCallbacks _callbacks;

    /**
     * Loads and initialises the classes a plug-in object uses, starts the timer threads and
     * links a first lambda, so that the first plug-in object and its first calls (on the
     * engine's main thread) find all that done.
     */
    static void prepare() {
        try {
            for (String name : new String[] {"com.kestrel.ads.toutiao.SdkWrapper", CallLog.class.getName(), AdShow.class.getName(), SerialLane.class.getName(), Report.class.getName()}) {
                Class.forName(name, true, StandInSdk.class.getClassLoader());
            }
        } catch (ClassNotFoundException e) {
            throw new IllegalStateException("The plug-in's jar is incomplete: " + e.getMessage(), e);
        }

        ((ScheduledThreadPoolExecutor) TIMERS).prestartAllCoreThreads();
        Supplier<Report[]> first = () -> reports(report("prepare", c -> { }));
        first.get();
    }

    public void init(EngineCallbacks callbacks) {
        checkFault("Init");
        if (callbacks == null) {
            throw new NullPointerException(CLASS_NAME + ".Init needs the engine's callbacks.");
        }

        synchronized (_lock) {
            _callbacks = callbacks;
        }
    }

    /** Throws what {@link StandInSetup#FailNextCall} asked the next call of this method to throw. */
    public void checkFault(String method) {
        String message = StandInOptions.FAULTS.remove(method);
        if (message != null) {
            throw new IllegalStateException(message);
        }
    }

    public void loadRewardedVideo(String adId) {
        begin("LoadRewardedVideoAd");
        answerLoadLater(
            AdKind.RewardedVideo,
            () -> {
                synchronized (_lock) {
                    _loadedRewardedIds.add(adId);
                }

                return reports(report("OnPluginRewardedVideoLoaded", c -> c.OnPluginRewardedVideoLoaded(adId)));
            },
            error -> reports(report("OnPluginRewardedVideoFailedToLoad", c -> c.OnPluginRewardedVideoFailedToLoad(adId, error))));
    }

    public void showRewardedVideo(String adId) {
        begin("ShowRewardedVideoAd");
        boolean loaded;
        synchronized (_lock) {
            loaded = _loadedRewardedIds.remove(adId);
        }

        if (!loaded) {
            report(false, report("OnPluginRewardedVideoFailedToPlay", c -> c.OnPluginRewardedVideoFailedToPlay(adId, "No rewarded video ad is loaded for " + adId)));
            return;
        }

        Report reward = report("OnPluginRewardedVideoDidGetReward", c -> c.OnPluginRewardedVideoDidGetReward(adId));
        Report close = report("OnPluginRewardedVideoClosed", c -> c.OnPluginRewardedVideoClosed(adId));
        Function<String, Report> fail = error -> report("OnPluginRewardedVideoFailedToPlay", c -> c.OnPluginRewardedVideoFailedToPlay(adId, error));
        if (!answerShowByScript(AdKind.RewardedVideo, reward, close, fail)) {
            present(AdKind.RewardedVideo, adId, reward, close, fail);
        }
    }

    public void loadInterstitial(String adId) {
        begin("LoadInterstitialAd");
        synchronized (_lock) {
            // Shows report with the id of the latest load request.
            _interstitialAdId = adId;
            _interstitialLoaded = false;
        }

        answerLoadLater(
            AdKind.Interstitial,
            () -> {
                synchronized (_lock) {
                    _interstitialLoaded |= same(_interstitialAdId, adId);
                }

                return reports(report("OnPluginInterstitialLoaded", c -> c.OnPluginInterstitialLoaded(adId)));
            },
            error -> reports(report("OnPluginInterstitialFailed", c -> c.OnPluginInterstitialFailed(adId, error))));
    }

    public void showInterstitial() {
        begin("ShowInterstitialAd");
        String adId;
        boolean loaded;
        synchronized (_lock) {
            adId = _interstitialAdId;
            loaded = _interstitialLoaded;
            _interstitialLoaded = false;
        }

        if (!loaded) {
            report(false, report("OnPluginInterstitialFailed", c -> c.OnPluginInterstitialFailed(adId, "No interstitial ad is loaded")));
            return;
        }

        report(false, report("OnPluginInterstitialShown", c -> c.OnPluginInterstitialShown(adId)));
        Report close = report("OnPluginInterstitialClosed", c -> c.OnPluginInterstitialClosed(adId));
        Function<String, Report> fail = error -> report("OnPluginInterstitialFailed", c -> c.OnPluginInterstitialFailed(adId, error));
        if (!answerShowByScript(AdKind.Interstitial, null, close, fail)) {
            present(AdKind.Interstitial, adId, null, close, fail);
        }
    }

    public void loadFullscreenVideo(String adId) {
        begin("LoadFullscreenVideoAd");
        synchronized (_lock) {
            _fullscreenAdId = adId;
            _fullscreenLoaded = false;
        }

        answerLoadLater(
            AdKind.FullscreenVideo,
            () -> {
                synchronized (_lock) {
                    _fullscreenLoaded |= same(_fullscreenAdId, adId);
                }

                return reports(report("OnPluginFullscreenVideoLoaded", c -> c.OnPluginFullscreenVideoLoaded(adId)));
            },
            error -> reports(report("OnPluginFullscreenVideoFailedToLoad", c -> c.OnPluginFullscreenVideoFailedToLoad(adId, error))));
    }

    public void showFullscreenVideo() {
        begin("ShowFullscreenVideoAd");
        String adId;
        boolean loaded;
        synchronized (_lock) {
            adId = _fullscreenAdId;
            loaded = _fullscreenLoaded;
            _fullscreenLoaded = false;
        }

        if (!loaded) {
            report(false, report("OnPluginFullscreenVideoFailedToPlay", c -> c.OnPluginFullscreenVideoFailedToPlay(adId, "No fullscreen video ad is loaded")));
            return;
        }

        Report close = report("OnPluginFullscreenVideoClosed", c -> c.OnPluginFullscreenVideoClosed(adId));
        Function<String, Report> fail = error -> report("OnPluginFullscreenVideoFailedToPlay", c -> c.OnPluginFullscreenVideoFailedToPlay(adId, error));
        if (!answerShowByScript(AdKind.FullscreenVideo, null, close, fail)) {
            present(AdKind.FullscreenVideo, adId, null, close, fail);
        }
    }

    public void displayBanner(String adId, int position) {
        begin("DisplayBannerAd");
        AdScreen.showBanner(adId, position);
        report(false, report("OnPluginBannerShown", c -> c.OnPluginBannerShown(adId)));
    }

    public void removeBanner() {
        checkFault("RemoveBannerAd");
        AdScreen.hideBanner();
    }

    public void showSplash(String adId) {
        begin("ShowSplashAd");
        Report close = report("OnPluginSplashCompleted", EngineCallbacks::OnPluginSplashCompleted);
        Function<String, Report> fail = error -> report("OnPluginSplashFailed", c -> c.OnPluginSplashFailed(error));
        if (!answerShowByScript(AdKind.Splash, null, close, fail)) {
            present(AdKind.Splash, adId, null, close, fail);
        }
    }

    private void present(AdKind kind, String adId, Report reward, Report close, Function<String, Report> fail) {
        AdScreen.present(
            kind.name(),
            adId,
            new AdShow(reward == null ? null : () -> report(false, reward), () -> report(false, close), error -> report(false, fail.apply(error))));
    }

    /**
     * After the load delay, on a timer thread, runs the matching answer: the one the ad script
     * gives for this kind's next load, or else one drawn by chance. Each answer gives back the
     * reports it makes, which then leave as the step says.
     */
    private void answerLoadLater(AdKind kind, Supplier<Report[]> onLoaded, Function<String, Report[]> onFailed) {
        long delay = _options.loadDelayMillis;
        AdStep step = _options.script == null ? null : _options.script.takeLoad(kind);
        if (step != null) {
            if (step.action == StepAction.NeverLoad) {
                EngineLog.info(LOG_PREFIX + "The ad script leaves this " + kind + " load unanswered (position " + step.position + ").");
                return;
            }

            delay = step.delayMillis >= 0 ? step.delayMillis : delay;
        }

        double chance = _options.loadFailureChance;
        String error = step != null && step.error != null ? step.error : _options.loadError;
        TIMERS.schedule(
            () -> {
                boolean fails = step == null ? ThreadLocalRandom.current().nextDouble() < chance : step.action == StepAction.FailLoad;
                report(step != null && step.worker, fails ? onFailed.apply(error) : onLoaded.get());
            },
            delay,
            TimeUnit.MILLISECONDS);
    }

    /**
     * Answers a show from the ad script when it has a step for this kind's next show: after the
     * step's time the reports of its outcome leave in the step's order. False leaves the show to the screen.
     */
    private boolean answerShowByScript(AdKind kind, Report reward, Report close, Function<String, Report> fail) {
        AdStep step = _options.script == null ? null : _options.script.takeShow(kind);
        if (step == null) {
            return false;
        }

        Report[] outcome;
        if (step.action == StepAction.RewardBeforeClose && reward != null) {
            outcome = reports(reward, close);
        } else if (step.action == StepAction.RewardAfterClose && reward != null) {
            outcome = reports(close, reward);
        } else if (step.action == StepAction.FailPlay) {
            outcome = reports(fail.apply(step.error));
        } else {
            outcome = reports(close);
        }

        if (step.delayMillis <= 0) {
            report(step.worker, outcome);
        } else {
            TIMERS.schedule(() -> report(step.worker, outcome), step.delayMillis, TimeUnit.MILLISECONDS);
        }

        return true;
    }

    /**
     * Makes the reports in order: through the SDK's ordered lane, or with onOwnThread from a new
     * thread of their own, as an SDK that calls back from whichever thread it happens to be on.
     */
    private void report(boolean onOwnThread, Report... reports) {
        EngineCallbacks callbacks;
        synchronized (_lock) {
            callbacks = _callbacks;
        }

        Runnable deliver = () -> {
            for (Report r : reports) {
                try {
                    r.call.accept(callbacks);
                } catch (Throwable t) {
                    // A thread of the SDK has nobody to hand the error to; the log is where it shows.
                    EngineLog.error(LOG_PREFIX + r.method + " could not be reported: " + t);
                }
            }
        };

        if (onOwnThread) {
            Thread worker = new Thread(deliver, WORKER_THREAD_NAME);
            worker.setDaemon(true);
            worker.start();
        } else {
            _reports.post(deliver);
        }
    }

    /** The checks every plug-in call but the sizes and "RemoveBannerAd" starts with. */
    private void begin(String method) {
        checkFault(method);
        synchronized (_lock) {
            if (_callbacks == null) {
                throw new IllegalStateException(CLASS_NAME + "." + method + " called before Init.");
            }
        }
    }

    private static Report report(String method, Consumer<EngineCallbacks> call) {
        return new Report(method, call);
    }

    private static Report[] reports(Report... reports) {
        return reports;
    }

    private static boolean same(String a, String b) {
        return a == null ? b == null : a.equals(b);
    }

    private static ThreadFactory daemonThreads(String name) {
        AtomicInteger count = new AtomicInteger();
        return r -> {
            Thread t = new Thread(r, name + "-" + count.incrementAndGet());
            t.setDaemon(true);
            return t;
        };
    }
}
