namespace Platform.Engine;

/// <summary>
/// Lets work that the first frame does not need (a network request, for instance) wait until
/// that frame is on the screen, so the window shows sooner. A host that shows frames calls
/// <see cref="Expect"/> before it builds its scene and <see cref="Shown"/> once the first frame
/// is up and it goes on to the next; without a host that expects one (tests, tools) nothing
/// waits. Work still waiting when the host ends is never started.
/// </summary>
public static class FirstFrame
{
    private static volatile TaskCompletionSource s_shown = Completed();

    /// <summary>Completes when the first frame is shown, or at once when no host waits for one.</summary>
    public static Task WhenShown => s_shown.Task;

    /// <summary>From now on <see cref="WhenShown"/> waits for <see cref="Shown"/>.</summary>
    public static void Expect() => s_shown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The first frame is up (or no frame will come): what waited goes ahead.</summary>
    public static void Shown() => s_shown.TrySetResult();

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }
}
