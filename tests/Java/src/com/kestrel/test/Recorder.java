package com.kestrel.test;

import java.lang.reflect.Proxy;
import java.util.ArrayList;
import java.util.List;

/** A Java class for the bridge's tests: it writes down how each call arrived, with the Java types it declares. */
public final class Recorder {
    private static final List<String> CALLS = new ArrayList<>();
    private Probe _kept;

    public Recorder() {
        record("<init>()");
    }

    public Recorder(String name, int number) {
        record("<init>(String " + quote(name) + ", int " + number + ")");
    }

    public void Take(String text, boolean flag, int number, float fraction, Probe probe) {
        record("Take(String " + quote(text) + ", boolean " + flag + ", int " + number + ", float " + Float.floatToIntBits(fraction) + ":" + fraction
            + ", Probe " + (probe == null ? "null" : Proxy.isProxyClass(probe.getClass()) ? "proxy" : probe.getClass().getName()) + ")");
    }

    public void TakeNothing() {
        record("TakeNothing()");
    }

    /** Throws from a method below this one, so that the stack text has more than one line of ours. */
    public void Throw(String message) {
        Inner.fail(message);
    }

    /** Calls the probe on the calling thread with each kind of value, then with none. */
    public void CallBack(Probe probe, String text) {
        probe.Values(text, true, -7, 0.25f);
        probe.Values(null, false, Integer.MAX_VALUE, Float.NaN);
        probe.Nothing();
    }

    /** Each of the threads calls the probe perThread times, in order; returns when all have finished. */
    public void CallBackFromThreads(Probe probe, int threads, int perThread) throws InterruptedException {
        List<Thread> started = new ArrayList<>();
        for (int t = 0; t < threads; t++) {
            String name = "probe-thread-" + t;
            Thread thread = new Thread(() -> {
                for (int i = 0; i < perThread; i++) {
                    probe.Report(name, i);
                }
            }, name);
            thread.start();
            started.add(thread);
        }

        for (Thread thread : started) {
            thread.join();
        }
    }

    /** Calls the probe and records what came back: the C# side's failure arrives here as a Java exception. */
    public void CallAndCatch(Probe probe) {
        try {
            probe.Nothing();
            record("CallAndCatch: no exception");
        } catch (RuntimeException e) {
            record("CallAndCatch: " + e.getClass().getName() + ": " + e.getMessage());
        }
    }

    public void Keep(Probe probe) {
        _kept = probe;
    }

    public void Forget() {
        _kept = null;
    }

    public void CallKept() {
        _kept.Nothing();
    }

    /** Every call recorded since the last drain, one a line, and forgets them. */
    public static String Drain() {
        synchronized (CALLS) {
            String text = String.join("\n", CALLS);
            CALLS.clear();
            return text;
        }
    }

    private static void record(String call) {
        synchronized (CALLS) {
            CALLS.add(call + " on " + Thread.currentThread().getName());
        }
    }

    private static String quote(String text) {
        return text == null ? "null" : "\"" + text + "\"";
    }

    private static final class Inner {
        static void fail(String message) {
            throw new IllegalStateException(message);
        }
    }
}
