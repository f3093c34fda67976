/*
 * Tests that EngineLog keeps delivering when one of its sinks throws. The throwing sink is added
 * before a MemoryLogSink, so the lines reaching the latter show that the failure doesn't stop the
 * sinks behind it.
 */
using Platform.Engine;
using Platform.Logging;

namespace Platform.Tests.Logging;

public sealed class EngineLogTests : EngineFixture
{
    public static TheoryData<Exception> SinkFailures => new()
    {
        new IOException("No space left on device"),
        new ObjectDisposedException("stream"),
        new InvalidOperationException("broken sink"),
    };

    [Theory]
    [MemberData(nameof(SinkFailures))]
    public void A_sink_that_throws_is_reported_once_on_standard_error_and_the_other_sinks_still_get_every_line(Exception failure)
    {
        var after = new MemoryLogSink();
        EngineLog.AddSink(new ThrowingSink(failure));
        EngineLog.AddSink(after);
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even if logging throws.
        TextWriter stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            EngineLog.Info("one");
            EngineLog.Warning("two");
            EngineLog.Error("three");
        }
        finally
        {
            Console.SetError(stderr);
        }

        Assert.Equal(["one", "two", "three"], Log.Messages);
        Assert.Equal(["one", "two", "three"], after.Messages);
        // Three writes fail but only one line may appear.
        string report = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(nameof(ThrowingSink), report, StringComparison.Ordinal);
        // An ObjectDisposedException message with an object name spans two lines, so line breaks
        // are expected as spaces.
        Assert.Contains(failure.Message.ReplaceLineEndings(" "), report, StringComparison.Ordinal);
    }

    private sealed class ThrowingSink(Exception failure) : ILogSink
    {
        public void Write(LogLevel level, string message) => throw failure;
    }
}
