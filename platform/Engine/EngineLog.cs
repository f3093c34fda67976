using Platform.Logging;

namespace Platform.Engine;

/// <summary>The engine log: info, warning and error lines to every registered sink.</summary>
public static class EngineLog
{
    private static ILogSink[] s_sinks = [];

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
            sinks[i].Write(level, message);
        }
    }

    internal static void ResetForTests() => s_sinks = [];
}
