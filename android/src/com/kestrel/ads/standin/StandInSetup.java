package com.kestrel.ads.standin;

import java.util.ArrayList;
import java.util.List;

/**
 * Configures the stand-in SDK from the engine side: made by name and called by method name
 * like the plug-in itself. Timing and steps collect here; {@link #Apply} makes them the
 * behaviour of every plug-in object made afterwards.
 */
public final class StandInSetup {
    private final List<AdStep> _steps = new ArrayList<>();
    private long _loadDelayMillis = 1000;
    private double _loadFailureChance = 0.05;
    private String _loadError = "Simulated load failure";

    public StandInSetup() {
    }

    /** Real time from a load request to its answer, the chance from 0 to 1 that a load fails, and the failure's text. */
    public void LoadTiming(int delayMillis, float failureChance, String loadError) {
        if (delayMillis < 0 || !(failureChance >= 0f && failureChance <= 1f)) {
            throw new IllegalArgumentException("LoadTiming: the delay must not be negative and the chance must lie between 0 and 1, not " + delayMillis + " ms and " + failureChance);
        }

        _loadDelayMillis = delayMillis;
        _loadFailureChance = failureChance;
        _loadError = loadError;
    }

    /** One step of an ad script, by the engine's names of kind and action; a negative delay keeps the SDK's timing. */
    public void AddStep(String kind, String action, int delayMillis, String error, boolean worker, int position) {
        _steps.add(new AdStep(AdKind.valueOf(kind), StepAction.valueOf(action), delayMillis, error, worker, position));
    }

    /** Whether the plug-in writes down every call it receives (see {@link CallLog}); takes effect at once. */
    public void RecordCalls(boolean on) {
        CallLog.enable(on);
    }

    /** The next call of the plug-in method named throws an IllegalStateException with the message; takes effect at once, for every plug-in object. */
    public void FailNextCall(String method, String message) {
        StandInOptions.FAULTS.put(method, message);
    }

    /** Makes this the behaviour of the plug-in objects made from now on, and readies the SDK's classes and threads for them. */
    public void Apply() {
        StandInOptions.apply(new StandInOptions(_loadDelayMillis, _loadFailureChance, _loadError, _steps.isEmpty() ? null : new AdScript(new ArrayList<>(_steps))));
        StandInSdk.prepare();
    }
}
