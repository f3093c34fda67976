package com.kestrel.ads.standin;

import java.util.ArrayDeque;
import java.util.EnumMap;
import java.util.List;
import java.util.Map;

/**
 * The steps of an ad script, each used once in the order written: one queue of load steps and
 * one of show steps per ad kind. A kind whose steps are used up behaves as usual again.
 */
final class AdScript {
    private final Map<AdKind, ArrayDeque<AdStep>> _loads = new EnumMap<>(AdKind.class);
    private final Map<AdKind, ArrayDeque<AdStep>> _shows = new EnumMap<>(AdKind.class);

    AdScript(List<AdStep> steps) {
        for (AdStep step : steps) {
            (step.action.isLoadStep() ? _loads : _shows).computeIfAbsent(step.kind, k -> new ArrayDeque<>()).add(step);
        }
    }

    /** The step for the next load of the kind, or null. */
    synchronized AdStep takeLoad(AdKind kind) {
        ArrayDeque<AdStep> queue = _loads.get(kind);
        return queue == null ? null : queue.poll();
    }

    /** The step for the next show of the kind, or null. */
    synchronized AdStep takeShow(AdKind kind) {
        ArrayDeque<AdStep> queue = _shows.get(kind);
        return queue == null ? null : queue.poll();
    }
}
