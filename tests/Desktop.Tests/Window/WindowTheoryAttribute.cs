namespace Desktop.Tests.Window;

/// <summary>A table of cases that each open a real window (and may click in it): skipped, with the reason, where that cannot be done.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need an X display; run them under xvfb-run -a.";
        }
        else if (needsXdotool && !DesktopProcess.HasTool("xdotool"))
        {
            Skip = "xdotool is not installed, so no mouse click can be sent to the window (tools/setup.sh installs it).";
        }
    }
}
