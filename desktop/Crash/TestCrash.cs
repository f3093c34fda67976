namespace Desktop.Crash;

/// <summary>--test-crash: a second into the frame loop, an error nothing handles, thrown on the main thread or on a worker of its own, to try the crash report.</summary>
internal sealed class TestCrash(string thread)
{
    private static readonly TimeSpan s_after = TimeSpan.FromSeconds(1);

    private bool _thrown;

    public void Check(TimeSpan sinceStart)
    {
        if (_thrown || sinceStart < s_after)
        {
            return;
        }

        _thrown = true;
        string message = $"The crash asked for by --test-crash {thread}.";
        if (thread == "main")
        {
            throw new InvalidOperationException(message);
        }

        new Thread(() => throw new InvalidOperationException(message)) { IsBackground = true, Name = "test-crash" }.Start();
    }
}
