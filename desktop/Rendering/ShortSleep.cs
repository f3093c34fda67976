using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Sleeps the calling thread for a short while on the system's monotonic clock, as one call:
/// a wait of a frame or less needs no timer thread waking the loop through the window system,
/// whose extra hops come late on a busy machine.
/// </summary>
internal static partial class ShortSleep
{
    private const int CLOCK_MONOTONIC = 1;

    public static void For(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        if (!OperatingSystem.IsLinux())
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            return;
        }

        long nanos = (long)(seconds * 1e9);
        var wanted = new TimeSpec(nanos / 1_000_000_000, nanos % 1_000_000_000);
        // Interrupted by a signal: sleep on for what is left.
        while (Sleep(CLOCK_MONOTONIC, 0, in wanted, out TimeSpec left) != 0 && (left.Seconds > 0 || left.Nanoseconds > 0))
        {
            wanted = left;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int Sleep(int clock, int flags, in TimeSpec wanted, out TimeSpec left);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);
}
