namespace Desktop.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false, bool needsSmallDisk = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need an X display; run them under xvfb-run -a.";
        }
        else if (needsXdotool && !DesktopProcess.HasTool("xdotool"))
        {
            Skip = "xdotool is not installed, so no mouse click can be sent to the window (tools/setup.sh installs it).";
        }
        else if (needsSmallDisk && TestSupport.SmallDisk.UnavailableReason is string reason)
        {
            Skip = reason;
        }
    }
}
