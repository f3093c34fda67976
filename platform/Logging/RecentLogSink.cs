namespace Platform.Logging;

/// <summary>
/// Keeps the last lines of the log in a ring sized once (a line costs no allocation), so a
/// crash report can say what led up to it. May be written and read from any thread.
/// </summary>
public sealed class RecentLogSink(int capacity) : ILogSink
{
    private readonly LogLevel[] _levels = new LogLevel[capacity];
    private readonly string[] _messages = new string[capacity];
    private readonly Lock _lock = new();
    private int _next;
    private int _count;

    public int Capacity => capacity;

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _levels[_next] = level;
            _messages[_next] = message;
            _next = (_next + 1) % capacity;
            _count = Math.Min(_count + 1, capacity);
        }
    }

    /// <summary>The lines kept, oldest first, as the console shows them.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_lock)
        {
            var lines = new string[_count];
            int first = (_next - _count + capacity) % capacity;
            for (int i = 0; i < _count; i++)
            {
                int at = (first + i) % capacity;
                lines[i] = LogFormat.Line(_levels[at], _messages[at]);
            }

            return lines;
        }
    }
}
