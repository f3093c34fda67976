package com.kestrel.engine;

import java.io.PrintWriter;
import java.io.StringWriter;

/** What the engine shows of an exception thrown in Java: its class, its message and its stack text. */
public final class Throwables {
    private Throwables() {
    }

    public static String[] describe(Throwable t) {
        StringWriter stack = new StringWriter();
        try (PrintWriter out = new PrintWriter(stack)) {
            t.printStackTrace(out);
        }

        return new String[] {t.getClass().getName(), t.getMessage(), stack.toString()};
    }
}
