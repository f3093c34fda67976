/*
 * Checks how the ad script is shown in the panel's one label: a null or blank script reads as 无
 * (none), and line breaks and runs of spaces shrink to one space.
 */
using Game.Ads;

namespace Game.Tests.Ads;

public sealed class AdTestPanelScriptLineTests
{
    [Theory]
    [InlineData(null, "广告脚本: 无")]
    [InlineData("  ", "广告脚本: 无")]
    [InlineData("rewarded:\n  never-load", "广告脚本: rewarded: never-load")]
    [InlineData(
        "rewarded: fail-load 2 \"no fill\", load-after 0.5, reward-after-close; interstitial: never-load",
        "广告脚本: rewarded: fail-load 2 \"no fill\", load-after 0.5, reward-after-close;\ninterstitial: never-load")]
    [InlineData(
        "rewarded: fail-load 2 \"no fill\", load-after 0.5, reward-after-close; interstitial: never-load; splash: fail-play \"splash broke\"; fullscreen: close 3",
        "广告脚本: rewarded: fail-load 2 \"no fill\", load-after 0.5, reward-after-close;\ninterstitial: never-load; splash: fail-play \"splash broke\"; fullscreen: clo...")]
    public void The_script_line_fits_the_panel_on_at_most_two_lines_broken_between_words(string? script, string expected)
    {
        string line = AdTestPanel.ScriptLine(script);

        Assert.Equal(expected, line);
        // In the longest case the first line stops at 74 characters because "interstitial:" would
        // not fit, and the second is cut inside "close" so that it is exactly 78 long with its
        // dots.
        Assert.All(line.Split('\n'), l => Assert.True(l.Length <= 78, $"{l.Length} characters: {l}"));
    }
}
