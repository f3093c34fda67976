/*
 * Holds statements in the README against the program: the run without a display, the splash on the
 * first launch, and the state lines of the ad test panel. Each test fetches one paragraph through
 * Paragraph, by its opening words, and searches it for exact text. The panel test also builds the
 * real panel in a World, so a slot renamed in the code fails until the README follows.
 */
using Desktop.Tests.Window;
using Game.Ads;
using Platform.Engine;
using Platform.UI;
using TestSupport;

namespace Desktop.Tests;

/// <summary>What the README tells a new player, held against what the program does.</summary>
public sealed class ReadmeTests : IDisposable
{
    private static readonly string s_readme = File.ReadAllText(Path.Combine(DesktopProcess.RepositoryRoot(), "README.md"));

    /// <summary>
    /// xUnit makes a new instance for each test case, so static state is reset before and after
    /// every one.
    /// </summary>
    public ReadmeTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    [Theory]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("Ctrl+C")]
    [InlineData("virtual screen")]
    public void The_paragraph_on_running_without_a_display_says_how_to_see_and_end_the_run(string word)
    {
        string paragraph = Paragraph("**Without a display**");

        Assert.Contains(word, paragraph, StringComparison.Ordinal);
    }

    [Fact]
    public void The_splash_on_the_first_launch_is_told_with_the_line_the_package_logs()
    {
        string paragraph = Paragraph("The launch splash is left out on the first launch");

        Assert.Contains("\"DontDisplaySplashOnFirstLaunch\": true", paragraph, StringComparison.Ordinal);
        // The logged line may be wrapped in the README, so line breaks become spaces before the
        // search.
        Assert.Contains("[KestrelAds] Skipping splash for app first launch.", paragraph.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        // The settings file beside the test program must carry the same setting the README quotes.
        Assert.Contains("\"DontDisplaySplashOnFirstLaunch\": true", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "KestrelSettings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_slots_with_a_state_line_are_the_ones_the_panel_shows()
    {
        using var world = new World();
        AdTestPanel panel = AdTestPanel.Create();
        // Cuts the "State " prefix off each child's name, and what remains is the caption the
        // README must show in brackets and quotes.
        string[] captions = [.. panel.SceneObject.Children.Where(c => c.Name.StartsWith("State ", StringComparison.Ordinal)).Select(c => c.Name["State ".Length..])];
        string paragraph = Paragraph("The ad test panel (F2 on the level map").Replace("\n", " ", StringComparison.Ordinal);

        Assert.Equal(3, captions.Length);
        Assert.All(captions, c => Assert.Contains($"(\"{c}\")", paragraph, StringComparison.Ordinal));
        Assert.Contains("the banner and the splash have none", paragraph, StringComparison.Ordinal);
        Assert.All(panel.SceneObject.Children.Where(c => c.Name.StartsWith("State ", StringComparison.Ordinal)), c => Assert.NotNull(c.GetComponent<Text>()));
    }

    /// <summary>The README's paragraph that starts with <paramref name="start"/>, up to the next blank line.</summary>
    private static string Paragraph(string start)
    {
        int at = s_readme.IndexOf(start, StringComparison.Ordinal);
        Assert.True(at >= 0, $"The README has no paragraph starting '{start}'.");
        // With no blank line after the start, IndexOf gives -1 and the paragraph runs to the end
        // of the file.
        int end = s_readme.IndexOf("\n\n", at, StringComparison.Ordinal);
        return s_readme[at..(end < 0 ? s_readme.Length : end)];
    }
}
