using Platform.Java;

namespace Platform.Tests.Java.Jni;

/// <summary>The tests' Java interface <c>com.kestrel.test.Probe</c> in C#: every call written down with its thread.</summary>
internal sealed class ProbeProxy() : JavaProxy("com.kestrel.test.Probe")
{
    private readonly Lock _lock = new();
    private readonly List<JavaCall> _calls = [];

    /// <summary>Thrown from <see cref="Nothing"/> when set, to stand for a C# handler that fails.</summary>
    public Exception? NothingThrows { get; set; }

    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_lock)
            {
                return [.. _calls];
            }
        }
    }

    public void Report(string? thread, int seq) => Record(nameof(Report), thread, seq);

    public void Values(string? text, bool flag, int number, float fraction) => Record(nameof(Values), text, flag, number, fraction);

    public void Nothing()
    {
        if (NothingThrows != null)
        {
            throw NothingThrows;
        }

        Record(nameof(Nothing));
    }

    private void Record(string method, params object?[] args)
    {
        lock (_lock)
        {
            _calls.Add(new JavaCall(method, args, Environment.CurrentManagedThreadId));
        }
    }
}
