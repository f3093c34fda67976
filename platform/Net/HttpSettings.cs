namespace Platform.Net;

/// <summary>Engine-wide limits of HTTP requests.</summary>
public static class HttpSettings
{
    private static readonly TimeSpan s_defaultTimeout = TimeSpan.FromSeconds(10);
    private const long DEFAULT_MAX_RESPONSE_BYTES = 16 * 1024 * 1024;

    private static TimeSpan s_timeout = s_defaultTimeout;
    private static long s_maxResponseBytes = DEFAULT_MAX_RESPONSE_BYTES;

    /// <summary>A request that has not finished after this long ends with a time-out error.</summary>
    public static TimeSpan Timeout
    {
        get => s_timeout;
        set
        {
            // A value the timer refuses would only show up inside a running request and leave it hanging.
            if (value <= TimeSpan.Zero || value.TotalMilliseconds > int.MaxValue - 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The HTTP time-out must be positive and at most about 24 days.");
            }

            s_timeout = value;
        }
    }

    /// <summary>Answers larger than this are refused, so a broken server cannot exhaust memory.</summary>
    public static long MaxResponseBytes
    {
        get => s_maxResponseBytes;
        set
        {
            // Bodies are read into one buffer, which cannot grow past the largest array.
            if (value < 0 || value > Array.MaxLength)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The response limit must lie between 0 and {Array.MaxLength} bytes.");
            }

            s_maxResponseBytes = value;
        }
    }

    internal static void ResetForTests()
    {
        s_timeout = s_defaultTimeout;
        s_maxResponseBytes = DEFAULT_MAX_RESPONSE_BYTES;
    }
}
