package com.kestrel.ads.standin;

/** What one ad script step makes the next load or show of its kind do. */
public enum StepAction {
    Load,
    FailLoad,
    NeverLoad,
    RewardBeforeClose,
    RewardAfterClose,
    Close,
    FailPlay;

    boolean isLoadStep() {
        return this == Load || this == FailLoad || this == NeverLoad;
    }
}
