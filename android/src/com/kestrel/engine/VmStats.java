package com.kestrel.engine;

/** Figures about the running VM for the engine's diagnostics. */
public final class VmStats {
    private VmStats() {
    }

    /** Heap bytes in use after a full collection has run, and the cleaners after it have had their turn. */
    public static long usedHeapAfterGc() throws InterruptedException {
        Runtime runtime = Runtime.getRuntime();
        // A second collection frees what the cleaners let go after the first.
        for (int i = 0; i < 2; i++) {
            System.gc();
            Thread.sleep(20);
        }

        return runtime.totalMemory() - runtime.freeMemory();
    }

    /** The VM's name and version, as "OpenJDK 64-Bit Server VM 17.0.15". */
    public static String describe() {
        return System.getProperty("java.vm.name") + " " + System.getProperty("java.version");
    }

    /** The VM's monotonic clock, in nanoseconds. */
    public static long nanoTime() {
        return System.nanoTime();
    }
}
