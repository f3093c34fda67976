package com.kestrel.ads.standin;

import java.util.concurrent.ConcurrentHashMap;

/** How the stand-in SDK behaves: load timing, the failure chance, the ad script. Immutable once applied. */
final class StandInOptions {
    /** Calls told to fail once, by method name: the message of the exception they throw. */
    static final ConcurrentHashMap<String, String> FAULTS = new ConcurrentHashMap<>();

    private static volatile StandInOptions s_current = new StandInOptions(1000, 0.05, "Simulated load failure", null);

    final long loadDelayMillis;
    final double loadFailureChance;
    final String loadError;
    final AdScript script;

    StandInOptions(long loadDelayMillis, double loadFailureChance, String loadError, AdScript script) {
        this.loadDelayMillis = loadDelayMillis;
        this.loadFailureChance = loadFailureChance;
        this.loadError = loadError;
        this.script = script;
    }

    static StandInOptions current() {
        return s_current;
    }

    static void apply(StandInOptions options) {
        s_current = options;
    }
}
