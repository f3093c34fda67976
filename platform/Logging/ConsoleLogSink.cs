/*
 * Prints formatted log lines to the console, one at a time per sink.
 */
namespace Platform.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            // Warnings, too, go to standard output.
            TextWriter w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(LogFormat.Line(level, message));
        }
    }
}
