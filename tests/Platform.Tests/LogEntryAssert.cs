/*
 * Asserts on log messages by case-sensitive fragments, which may appear in any order within the
 * message.
 */
using Platform.Logging;

namespace Platform.Tests;

internal static class LogEntryAssert
{
    /// <summary>Exactly one of <paramref name="entries"/> holds every one of <paramref name="fragments"/>.</summary>
    public static void Single(IEnumerable<LogEntry> entries, params string[] fragments)
    {
        // Copied first, so that the failure text lists the same entries that were counted.
        LogEntry[] all = [.. entries];
        LogEntry[] matching = [.. all.Where(e => fragments.All(f => e.Message.Contains(f, StringComparison.Ordinal)))];
        Assert.True(matching.Length == 1, $"Expected one line with [{string.Join(", ", fragments)}], found {matching.Length} among:\n{string.Join("\n", all.Select(e => e.Message))}");
    }
}
