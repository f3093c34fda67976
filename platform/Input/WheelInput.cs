namespace Platform.Input;

/// <summary>
/// Mouse-wheel turns the host feeds in, from any thread, in notches (positive away from the
/// player). A scrolling screen takes what gathered since it last looked.
/// </summary>
public static class WheelInput
{
    private static readonly Lock s_lock = new();
    private static float s_pending;

    public static void Push(float notches)
    {
        if (notches == 0f || !float.IsFinite(notches))
        {
            return;
        }

        lock (s_lock)
        {
            s_pending += notches;
        }
    }

    /// <summary>The notches turned since the last call; the next call starts from zero.</summary>
    public static float Take()
    {
        lock (s_lock)
        {
            float taken = s_pending;
            s_pending = 0f;
            return taken;
        }
    }

    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            s_pending = 0f;
        }
    }
}
