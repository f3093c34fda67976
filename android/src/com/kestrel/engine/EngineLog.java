package com.kestrel.engine;

/**
 * Java code's way into the engine log. The engine binds {@code write} when it starts the VM;
 * where it has not (a VM of someone else's), the line goes to standard error instead.
 */
public final class EngineLog {
    private static final int INFO = 0;
    private static final int WARNING = 1;
    private static final int ERROR = 2;

    private EngineLog() {
    }

    public static void info(String text) {
        send(INFO, text);
    }

    public static void warning(String text) {
        send(WARNING, text);
    }

    public static void error(String text) {
        send(ERROR, text);
    }

    private static void send(int level, String text) {
        try {
            write(level, text);
        } catch (UnsatisfiedLinkError e) {
            System.err.println(text);
        }
    }

    private static native void write(int level, String text);
}
