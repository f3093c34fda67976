namespace Platform.Net;

/// <summary>Engine-wide limits of HTTP requests.</summary>
public static class HttpSettings
{
    /// <summary>A request that has not finished after this long ends with a time-out error.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Answers larger than this are refused, so a broken server cannot exhaust memory.</summary>
    public static long MaxResponseBytes { get; set; } = 16 * 1024 * 1024;
}
