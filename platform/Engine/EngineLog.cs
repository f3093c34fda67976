using Platform.Logging;

namespace Platform.Engine;

/// <summary>The engine log: info, warning and error lines to every registered sink; a sink that throws is reported once on standard error and never stops the caller.</summary>
public static class EngineLog
{
    private static ILogSink[] s_sinks = [];
    private static readonly HashSet<ILogSink> s_failedSinks = new(ReferenceEqualityComparer.Instance);

    public static void AddSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = s_sinks;
            next = [.. current, sink];
        }
        while (Interlocked.CompareExchange(ref s_sinks, next, current) != current);
    }

    public static void RemoveSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = s_sinks;
            next = [.. current.Where(s => s != sink)];
        }
        while (Interlocked.CompareExchange(ref s_sinks, next, current) != current);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (Exception e)
            {
                // A log line is never worth the game: a sink that fails is reported once and
                // the others still get the line.
                ReportFailedSink(sinks[i], e);
            }
        }
    }

    internal static void ResetForTests()
    {
        s_sinks = [];
        lock (s_failedSinks)
        {
            s_failedSinks.Clear();
        }
    }

    private static void ReportFailedSink(ILogSink sink, Exception e)
    {
        lock (s_failedSinks)
        {
            if (!s_failedSinks.Add(sink))
            {
                return;
            }
        }

        try
        {
            Console.Error.WriteLine(LogFormat.Line(LogLevel.Error, $"The log sink {sink.GetType().Name} failed ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); the game goes on without the lines it cannot take."));
        }
        catch (Exception)
        {
            // Standard error cannot be written either; nothing is left to tell.
        }
    }
}
