package com.kestrel.bench;

import com.kestrel.ads.EngineCallbacks;

/**
 * Makes rewarded-video "loaded" reports from a Java thread of its own at a steady pace, each
 * carrying the moment it was made (System.nanoTime, the clock .NET's Stopwatch reads too),
 * and keeps how long each call into the engine took on this thread.
 */
public final class PacedReports {
    private static long[] s_callNanos = new long[0];
    private Thread _thread;

    public PacedReports() {
    }

    public void Start(EngineCallbacks callbacks, int count, int gapMicros) {
        long[] times = new long[count];
        s_callNanos = times;
        _thread = new Thread(() -> {
            long gap = gapMicros * 1000L;
            long next = System.nanoTime();
            for (int i = 0; i < count; i++) {
                while (System.nanoTime() < next) {
                    Thread.onSpinWait();
                }

                long made = System.nanoTime();
                callbacks.OnPluginRewardedVideoLoaded(Long.toString(made));
                times[i] = System.nanoTime() - made;
                next = made + gap;
            }
        }, "paced-reports");
        _thread.setDaemon(true);
        _thread.start();
    }

    public void Join() throws InterruptedException {
        _thread.join();
    }

    /** The call times of the last run, in nanoseconds, separated by commas. */
    public static String CallTimes() {
        StringBuilder text = new StringBuilder();
        for (long t : s_callNanos) {
            if (text.length() > 0) {
                text.append(',');
            }

            text.append(t);
        }

        return text.toString();
    }
}
