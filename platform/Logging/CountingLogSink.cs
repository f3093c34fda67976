namespace Platform.Logging;

/// <summary>Counts lines without keeping them; used where writing would distort a measurement.</summary>
public sealed class CountingLogSink : ILogSink
{
    private long _count;

    public long Count => Interlocked.Read(ref _count);

    public void Write(LogLevel level, string message) => Interlocked.Increment(ref _count);
}
