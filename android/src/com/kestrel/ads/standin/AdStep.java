package com.kestrel.ads.standin;

/** One scripted outcome; a negative delay leaves the SDK's own timing. */
final class AdStep {
    final AdKind kind;
    final StepAction action;
    final long delayMillis;
    final String error;
    final boolean worker;
    final int position;

    AdStep(AdKind kind, StepAction action, long delayMillis, String error, boolean worker, int position) {
        this.kind = kind;
        this.action = action;
        this.delayMillis = delayMillis;
        this.error = error;
        this.worker = worker;
        this.position = position;
    }
}
