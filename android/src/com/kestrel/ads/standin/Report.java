package com.kestrel.ads.standin;

import com.kestrel.ads.EngineCallbacks;
import java.util.function.Consumer;

/** One call into the engine's callbacks, with the method's name for the log should it fail. */
final class Report {
    final String method;
    final Consumer<EngineCallbacks> call;

    Report(String method, Consumer<EngineCallbacks> call) {
        this.method = method;
        this.call = call;
    }
}
