using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Rendering;

namespace Desktop.Tests.Window;

/// <summary>
/// Frames drawn with canvases kept from earlier frames look exactly like frames drawn from
/// scratch, and frames in which nothing changed are not drawn at all.
/// </summary>
public sealed partial class RetainedDrawingWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-retained-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // what, frames, how the end of the run is drawn (still: copied or not drawn again; live: a
    // small part redrawn every frame, the spinner; moving: the board redrawn, the rest kept), the program's options
    [WindowTheory]
    [InlineData("ad test panel", 90, "still", "--scene", "ads")]
    [InlineData("window test panel", 60, "still", "--scene", "test")]
    [InlineData("fake-provider popup over its banner", 60, "still", "--scene", "popup")]
    [InlineData("no-internet overlay with its spinner", 220, "live", "--scene", "ads", "--offline")]
    [InlineData("level map", 120, "still")]
    [InlineData("level waiting for a move", 150, "still", "--level", "4", "--fixed-step")]
    [InlineData("level played by the auto-player", 200, "moving", "--level", "3", "--autoplay")]
    public void The_last_frame_drawn_with_kept_canvases_is_the_frame_drawn_from_scratch(string what, int frames, string kept, params string[] options)
    {
        (int exit, string output) = DesktopProcess.Run(
            s_timeout, ["--data", _folder, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--compare-redraw", "--fps-report", .. options]);

        Assert.True(exit == 0, $"{what}: {output}");
        Match compared = ComparedLine().Match(output);
        Assert.True(compared.Success, $"{what}: {output}");
        int checkedFrames = int.Parse(compared.Groups[1].Value, CultureInfo.InvariantCulture);

        // Shown by copying the changed parts to the window (the virtual screen's GL can), the
        // window itself is read back too: a part drawn but not sent would show the frame before.
        if (!output.Contains("Frames are shown whole", StringComparison.Ordinal))
        {
            Match shown = ShownLine().Match(output);
            Assert.True(shown.Success, $"{what}: {output}");
            Assert.Equal(checkedFrames, int.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        FrameCounts counts = Counts(output);
        if (kept == "still")
        {
            Assert.True(counts.Copied + counts.NotRedrawn > frames / 3, $"{what}: the still screen was drawn again and again: {output}");
        }
        else
        {
            // Frames between the last few are compared too, not just the one the run ends on.
            Assert.True(checkedFrames > 10, $"{what}: only {checkedFrames} frames were compared: {output}");
            Assert.True(counts.PartlyRedrawn > 0, $"{what}: no frame redrew only a part: {output}");
            Assert.True(counts.LastShare < 60, $"{what}: the last frame redrew most of the screen: {output}");
        }

        if (kept == "moving")
        {
            // The backdrop, board and squares hold still under the moving items, so a copy of
            // them is kept to draw the moving items over. How many frames are drawn over it before
            // a square changes depends on when the pictures painted after the first frame arrive,
            // so only its making is asserted; frames drawn over it are compared like the others.
            Match bottom = BottomLine().Match(output);
            Assert.True(bottom.Success, output);
            Assert.True(int.Parse(bottom.Groups[1].Value, CultureInfo.InvariantCulture) >= 1, $"{what}: the still bottom was never kept: {output}");
        }
    }

    // options => whether still frames are skipped
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false, "--target-fps", "0")]
    [InlineData(false, "--redraw-all")]
    public void A_still_panel_is_drawn_once_and_then_only_shown_again_with_a_frame_cap(bool skips, params string[] options)
    {
        (int exit, string output) = DesktopProcess.Run(s_timeout, ["--data", _folder, "--scene", "ads", "--frames", "120", "--fps-report", .. options]);

        Assert.True(exit == 0, output);
        FrameCounts counts = Counts(output);
        if (skips)
        {
            // Start-up changes (the server's answer, the state lines) and a refresh twice a second are drawn.
            Assert.True(counts.NotRedrawn >= 90, output);
        }
        else
        {
            Assert.Equal(0, counts.NotRedrawn);
        }

        Assert.Equal(options.Contains("--redraw-all"), counts.FromScratch == 120);
    }

    [WindowFact(needsXdotool: true)]
    public void Frames_drawn_while_a_person_scrolls_the_map_and_opens_and_closes_what_lies_over_it_match_frames_drawn_from_scratch()
    {
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--frames", "600", "--compare-redraw", "--fps-report");
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        // Scroll, the ad test panel open and shut, level 1's pre-level popup open and shut, the
        // no-internet overlay on and off: popups growing, a spinner, whole screens changing.
        string[] Key(string key, string pause) => ["key", "--window", window, key, "sleep", pause];
        DesktopProcess.Tool(
            "xdotool", [.. Key("Up", "0.3"), .. Key("Down", "0.3"), .. Key("F2", "0.5"), .. Key("Escape", "0.5"),
                "mousemove", "--window", window, "270", "810", "click", "1", "sleep", "1", .. Key("Escape", "0.6"), .. Key("F9", "1.2"), .. Key("F9", "0.1")]);

        Assert.Equal(0, app.WaitForExit(s_timeout));
        Assert.Contains("Network forced offline", app.Output, StringComparison.Ordinal);
        Match compared = ComparedLine().Match(app.Output);
        Assert.True(compared.Success, app.Output);
        // About thirty frames change in this walk (a third of them compared); how many depends
        // on how the machine keeps pace, so a few more or less is no fault.
        Assert.True(int.Parse(compared.Groups[1].Value, CultureInfo.InvariantCulture) >= 6, app.Output);
        Assert.True(Counts(app.Output).PartlyRedrawn > 0, app.Output);
    }

    [WindowFact(needsXdotool: true)]
    public void A_window_resized_while_the_board_moves_shows_every_frame_as_drawn_at_each_size()
    {
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--level", "3", "--autoplay", "--frames", "300", "--compare-redraw", "--fps-report");
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);

        // Larger, then smaller than at the start: the GL's back buffer must follow the window
        // both ways, or a part copied past its edge ends the program with an X error.
        foreach (string size in new[] { "700 900", "400 800" })
        {
            Thread.Sleep(700);
            string[] windows = DesktopProcess.Tool("xdotool", "search", "--sync", "--name", WindowHost.WINDOW_TITLE).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (string window in windows)
            {
                DesktopProcess.Tool("xdotool", ["windowsize", window.Trim(), .. size.Split(' ')]);
            }
        }

        int exit = app.WaitForExit(s_timeout);
        Assert.True(exit == 0, app.Output);
        Assert.Contains("(cap 60, 400x800)", app.Output, StringComparison.Ordinal);
        Match compared = ComparedLine().Match(app.Output);
        Assert.True(compared.Success, app.Output);
        if (!app.Output.Contains("Frames are shown whole", StringComparison.Ordinal))
        {
            Assert.Matches(ShownLine(), app.Output);
        }
    }

    [WindowFact]
    public void Outlined_labels_drawn_every_frame_are_rasterised_once_each()
    {
        // Every frame is drawn whole, and the level's HUD shows several outlined labels.
        (int exit, string output) = DesktopProcess.Run(
            s_timeout, ["--data", _folder, "--level", "3", "--seed", "1", "--fixed-step", "--redraw-all", "--frames", "150", "--fps-report"]);

        Assert.True(exit == 0, output);
        Match m = OutlinedLine().Match(output);
        Assert.True(m.Success, output);
        int rasterised = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int kept = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.InRange(kept, 3, 30);

        // Only labels that changed (the intro's numbers counting in) are rasterised again.
        Assert.InRange(rasterised, kept, 2 * kept);
    }

    [WindowFact]
    public void Slow_frames_are_logged_after_the_first_seconds_with_how_they_were_drawn_and_what_changed()
    {
        // Every frame of a moving level is slower than 1 ms.
        (int exit, string output) = DesktopProcess.Run(
            s_timeout, ["--data", _folder, "--level", "3", "--seed", "1", "--autoplay", "--frames", "240", "--slow-frames", "1", "--fps-report"]);

        Assert.True(exit == 0, output);
        MatchCollection slow = SlowFrameLine().Matches(output);
        Match summary = SlowSummaryLine().Match(output);
        Assert.True(summary.Success, output);
        Assert.Equal(slow.Count, int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.True(slow.Count > 30, output);

        // None from the first 2 s, and each at least as long as the threshold.
        Assert.All(slow, m => Assert.True(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) > 2.0, m.Value));
        Assert.All(slow, m => Assert.True(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 1.0, m.Value));
        Assert.Contains(slow, m => m.Value.Contains("partly redrawn", StringComparison.Ordinal) && m.Value.Contains("changed: ", StringComparison.Ordinal));
    }

    [GeneratedRegex(@"slow frame ([0-9.]+) ms at ([0-9.]+) s: [^\n]*update [0-9.]+[^\n]*collections \d+/\d+/\d+[^\n]*")]
    private static partial Regex SlowFrameLine();

    [GeneratedRegex(@"(\d+) frames after the first 2 s took over 1 ms")]
    private static partial Regex SlowSummaryLine();

    [GeneratedRegex(@"kept bottom: the leading graphics kept (\d+) times, (\d+) frames drawn over them")]
    private static partial Regex BottomLine();

    [GeneratedRegex(@"outlined labels: (\d+) rasterised, (\d+) kept")]
    private static partial Regex OutlinedLine();

    private static FrameCounts Counts(string output)
    {
        Match m = FramesLine().Match(output);
        Assert.True(m.Success, output);
        int At(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new FrameCounts(At(1), At(2), At(3), At(4), double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture));
    }

    private readonly record struct FrameCounts(int FromScratch, int PartlyRedrawn, int Copied, int NotRedrawn, double LastShare);

    [GeneratedRegex(@"The window showed each of the (\d+) frames it was asked for as drawn")]
    private static partial Regex ShownLine();

    [GeneratedRegex(@"All (\d+) " + RedrawCheck.MATCH_LINE)]
    private static partial Regex ComparedLine();

    [GeneratedRegex(@"frames: (\d+) drawn from scratch, (\d+) partly redrawn, (\d+) copied from the kept frame, (\d+) not redrawn; the last drawn frame redrew ([0-9.]+)% of the screen")]
    private static partial Regex FramesLine();
}
