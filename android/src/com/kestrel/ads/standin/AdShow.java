package com.kestrel.ads.standin;

import java.util.function.Consumer;

/**
 * One ad on screen. The engine tells how it ended by calling {@link #Reward} (rewarded videos
 * only, before the end), then one of {@link #Close} or {@link #Fail}; later calls do nothing,
 * so a double tap reports nothing twice. The reports then leave from the SDK's own threads.
 */
public final class AdShow {
    private final Runnable _onReward;
    private final Runnable _onClose;
    private final Consumer<String> _onFail;
    private boolean _rewarded;
    private boolean _finished;

    AdShow(Runnable onReward, Runnable onClose, Consumer<String> onFail) {
        _onReward = onReward;
        _onClose = onClose;
        _onFail = onFail;
    }

    public synchronized void Reward() {
        if (_onReward == null || _rewarded || _finished) {
            return;
        }

        _rewarded = true;
        _onReward.run();
    }

    public synchronized void Close() {
        if (_finished) {
            return;
        }

        _finished = true;
        _onClose.run();
    }

    public synchronized void Fail(String error) {
        if (_finished) {
            return;
        }

        _finished = true;
        _onFail.accept(error);
    }
}
