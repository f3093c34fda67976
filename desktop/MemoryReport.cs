/*
 * Builds one line of text on the process's memory by joining the runtime's own garbage collector
 * figures with three values scanned from the Linux status file. The scan yields null for a value
 * it did not find, and the formatting turns that into "n/a", so the line is complete on any
 * system.
 */
using System.Globalization;

namespace Desktop;

/// <summary>The process's memory as --fps-report gives it: the managed heap, and what the system counts (resident set, its peak, threads).</summary>
internal static class MemoryReport
{
    private const double MIB = 1024 * 1024;

    public static string Line()
    {
        // The committed size dates from the last collection, while the heap total is read now
        // without forcing one, so the two can disagree.
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        (long? resident, long? peak, long? threads) = FromProc();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: managed heap {GC.GetTotalMemory(forceFullCollection: false) / MIB:F1} MiB ({gc.TotalCommittedBytes / MIB:F1} MiB committed at the last of {GC.CollectionCount(0)} collections), resident {Mib(resident)} (peak {Mib(peak)}), {threads?.ToString(CultureInfo.InvariantCulture) ?? "n/a"} threads");
    }

    /// <summary>
    /// Dividing by 1024.0 keeps the fraction: 1536 KiB gives "1.5 MiB".
    /// </summary>
    private static string Mib(long? kib) => kib is long k ? string.Create(CultureInfo.InvariantCulture, $"{k / 1024.0:F1} MiB") : "n/a";

    /// <summary>VmRSS, VmHWM (KiB) and Threads from /proc/self/status; nulls where the system has none.</summary>
    private static (long? Resident, long? Peak, long? Threads) FromProc()
    {
        // Values read before a failure part-way through the file are still returned.
        long? resident = null, peak = null, threads = null;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                string[] parts = line.Split(':', 2);
                // For "VmRSS:   52224 kB" the trimmed value splits at the space and 52224 is
                // parsed; lines whose first word is not a number are skipped.
                if (parts.Length == 2 && long.TryParse(parts[1].Trim().Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
                {
                    switch (parts[0])
                    {
                        case "VmRSS":
                            resident = value;
                            break;
                        case "VmHWM":
                            peak = value;
                            break;
                        case "Threads":
                            threads = value;
                            break;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux: the managed figures stand alone.
        }

        return (resident, peak, threads);
    }
}
