package com.kestrel.ads.standin;

import com.kestrel.engine.EngineLog;
import java.util.ArrayDeque;
import java.util.concurrent.Executor;

/**
 * Runs posted work one item at a time, in the order posted, on the threads of a shared pool:
 * reports leave in the order they were made, and an idle plug-in holds no thread of its own.
 */
final class SerialLane {
    private final ArrayDeque<Runnable> _queue = new ArrayDeque<>();
    private final Executor _pool;
    private boolean _running;

    SerialLane(Executor pool) {
        _pool = pool;
    }

    void post(Runnable work) {
        synchronized (_queue) {
            _queue.add(work);
            if (_running) {
                return;
            }

            _running = true;
        }

        _pool.execute(this::drain);
    }

    private void drain() {
        while (true) {
            Runnable next;
            synchronized (_queue) {
                next = _queue.poll();
                if (next == null) {
                    _running = false;
                    return;
                }
            }

            // Each item runs after the one before it, whether that one failed or not.
            try {
                next.run();
            } catch (Throwable t) {
                EngineLog.error(StandInSdk.LOG_PREFIX + "A report lane task failed: " + t);
            }
        }
    }
}
