namespace Desktop.Tests.Window;

/// <summary>A table of cases that opens real windows and clicks in them: skipped, with the reason, where that cannot be done.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need an X display; run them under xvfb-run -a.";
        }
        else if (!DesktopProcess.HasTool("xdotool"))
        {
            Skip = "xdotool is not installed, so no mouse click can be sent to the window (tools/setup.sh installs it).";
        }
    }
}
