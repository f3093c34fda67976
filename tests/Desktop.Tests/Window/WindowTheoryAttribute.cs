namespace Desktop.Tests.Window;

/// <summary>Rows of a test that opens real windows: skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need an X display; run them under xvfb-run -a.";
        }
    }
}
