package com.kestrel.ads.standin;

import com.kestrel.ads.toutiao.SdkWrapper;
import java.lang.reflect.Method;
import java.lang.reflect.Proxy;
import java.util.ArrayList;
import java.util.HashMap;
import java.util.List;
import java.util.Map;

/**
 * What reached the plug-in, written down while {@link StandInSetup#RecordCalls} asks for it:
 * every plug-in object made ("&lt;init&gt;()") and every call, with the Java types the method
 * declares and the values as they arrived. Off by default, so a long run keeps nothing.
 */
public final class CallLog {
    private static final Object LOCK = new Object();
    private static final List<String> CALLS = new ArrayList<>();
    private static final Map<String, Class<?>[]> PARAMETERS = new HashMap<>();
    private static volatile boolean s_enabled;

    static {
        for (Method m : SdkWrapper.class.getDeclaredMethods()) {
            PARAMETERS.put(m.getName(), m.getParameterTypes());
        }
    }

    private CallLog() {
    }

    /** Every call recorded since the last drain, one a line, oldest first; they are forgotten. */
    public static String Drain() {
        synchronized (LOCK) {
            String text = String.join("\n", CALLS);
            CALLS.clear();
            return text;
        }
    }

    static void enable(boolean on) {
        s_enabled = on;
    }

    public static void record(String method, Object... args) {
        if (!s_enabled) {
            return;
        }

        Class<?>[] types = PARAMETERS.get(method);
        StringBuilder text = new StringBuilder(method).append('(');
        for (int i = 0; i < args.length; i++) {
            if (i > 0) {
                text.append(", ");
            }

            text.append(types != null && i < types.length ? types[i].getSimpleName() : "?").append(' ').append(format(args[i]));
        }

        synchronized (LOCK) {
            CALLS.add(text.append(')').toString());
        }
    }

    private static String format(Object value) {
        if (value == null) {
            return "null";
        }

        if (value instanceof String) {
            return "\"" + value + "\"";
        }

        if (Proxy.isProxyClass(value.getClass())) {
            return "proxy";
        }

        return String.valueOf(value);
    }
}
