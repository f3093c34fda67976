package com.kestrel.test;

/** An interface the tests implement in C#, to see what Java calls arrive with and on which thread. */
public interface Probe {
    void Report(String thread, int seq);

    void Values(String text, boolean flag, int number, float fraction);

    void Nothing();
}
