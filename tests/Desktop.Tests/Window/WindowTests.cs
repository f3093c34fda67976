/*
 * Runs the desktop program in a separate process and checks it from outside: by the pixels of the
 * screenshot it saves, the lines it prints and its exit code. Tests that send input wait for the
 * first-frame line, look up the window id by process id with xdotool, send the input, and then
 * wait for log lines or for the run to end. The layout tests share CheckTestScene, which computes
 * where the parts of a 720 x 1280 canvas must lie in a window of a given size. The tests of an
 * unreachable display and of the command line need no display themselves.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Scenes;

namespace Desktop.Tests.Window;

/// <summary>The desktop program in a real window: what it draws, and what a mouse click does.</summary>
public sealed partial class WindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void TheTestSceneIsDrawnScaledFromTheReferenceCanvasToTheDefaultWindow() => CheckTestScene(540, 960);

    // Narrower, wider and landscape windows: the whole reference canvas fits, centred.
    [WindowTheory]
    [InlineData(600, 1000)]
    [InlineData(400, 1000)]
    [InlineData(800, 600)]
    [InlineData(1000, 700)]
    public void TheTestSceneKeepsItsLayoutOnAWindowOfAnotherShape(int width, int height) => CheckTestScene(width, height);

    [WindowFact]
    public void TheFirstFrameIsReportedWithTheTimeSinceStart()
    {
        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", DesktopScenes.EMPTY, "--frames", "2");

        Assert.Equal(0, exit);
        Match m = FirstFrameLine().Match(output);
        Assert.True(m.Success, output);
        Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 1, 60_000);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunWithAReason()
    {
        // A plain file stands where the screenshot's folder would be, so the path cannot be
        // created whatever rights the user has.
        string blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", DesktopScenes.EMPTY, "--frames", "1", "--screenshot", Path.Combine(blocked, "shot.png"));

        Assert.Equal(1, exit);
        Assert.Contains("Could not save the screenshot", output, StringComparison.Ordinal);
    }

    [WindowFact(needsXdotool: true)]
    public void AMouseClickReachesTheButtonThroughTheEventSystemKeysReachTheGameAndF9TogglesTheForcedOffline()
    {
        string shot = Path.Combine(_folder, "clicked.png");
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", TestScene.NAME, "--frames", "300", "--screenshot", shot);
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        // The --sync option makes xdotool wait until a window of this process exists. It prints
        // one id a line, and the first is used.
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        // The box is not a button: a click there must not count. Then the button.
        Click(window, 270, 480);
        // At 540 x 960 a canvas unit is 0.75 pixels, so this point is about 93 units left of the
        // centre and 400 below it: on the button, beside its label.
        Click(window, 200, 780);

        Assert.True(app.WaitForLine(TestScene.CLICK_LOG_LINE, s_timeout), app.Output);
        PressKey("F9");
        Assert.True(app.WaitForLine("Network forced offline", s_timeout), app.Output);
        PressKey("F9");
        Assert.True(app.WaitForLine("Network no longer forced offline", s_timeout), app.Output);
        foreach ((string xKey, string game) in new[] { ("Left", "Left"), ("a", "A"), ("Escape", "Escape"), ("F1", "F1"), ("Tab", "Tab") })
        {
            PressKey(xKey);
            Assert.True(app.WaitForLine(KeyLog.PREFIX + game, s_timeout), $"{xKey}: {app.Output}");
        }

        // The run ends by itself after 300 frames, so the clicks and keys above have to arrive
        // within them.
        Assert.Equal(0, app.WaitForExit(s_timeout));
        // Exactly one line: the click on the box, which was sent first, left none.
        Assert.Single(Regex.Matches(app.Output, Regex.Escape(TestScene.CLICK_LOG_LINE)));
        using var image = new Screenshot(shot);
        image.AssertColor(TestScene.ClickedBoxColor, 270, 480, "box after the click");
    }

    /// <summary>
    /// At 60 frames a second a frame lasts about 17 ms and at 10 it lasts 100 ms, so in these rows
    /// the hold time is shorter than a frame. Press and release can then fall between two frames,
    /// and a program that looked only at the button's current state would miss them.
    /// </summary>
    [WindowTheory(needsXdotool: true)]
    [InlineData(60, 0)]
    [InlineData(60, 5)]
    [InlineData(10, 0)]
    [InlineData(10, 40)]
    public void EveryClickAndF9ReachesTheGameHoweverShortAgainstTheFrame(int fps, int heldMs)
    {
        const int CLICKS = 8;
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", TestScene.NAME, "--target-fps", fps.ToString(CultureInfo.InvariantCulture));
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        DesktopProcess.Tool("xdotool", "mousemove", "--window", window, "200", "780", "sleep", "0.3");

        // xdotool reads seconds with a decimal point, whatever the culture here: 5 gives "0.005"
        // and 40 gives "0.040".
        string held = (heldMs / 1000f).ToString("0.000", CultureInfo.InvariantCulture);
        for (int i = 0; i < CLICKS; i++)
        {
            // Press, hold and release go in one xdotool call, since starting a second process
            // would lengthen the hold. The pause of 0.25 s after it spans two or more frames even
            // at 10 a second.
            DesktopProcess.Tool("xdotool", "mousedown", "1", "sleep", held, "mouseup", "1", "sleep", "0.25");
        }

        // Three presses: offline, online, offline again.
        for (int i = 0; i < 3; i++)
        {
            DesktopProcess.Tool("xdotool", "keydown", "F9", "sleep", held, "keyup", "F9", "sleep", "0.25");
        }

        // Input is handled in the order it came, so once the last F9 shows, every click has.
        Assert.True(app.WaitForLine("Network forced offline", TimeSpan.FromSeconds(5)), app.Output);
        Assert.True(app.WaitForLine("Network no longer forced offline", TimeSpan.FromSeconds(5)), app.Output);
        Assert.True(app.WaitForLine("Network forced offline", TimeSpan.FromSeconds(5)), app.Output);
        // Equality catches both a lost click and one counted twice.
        Assert.Equal(CLICKS, Regex.Matches(app.Output, Regex.Escape(TestScene.CLICK_LOG_LINE)).Count);
    }

    [WindowFact(needsXdotool: true)]
    public void FocusChangesReachTheSceneOnceTheWindowHasHadFocus()
    {
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", TestScene.NAME, "--frames", "180");
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // A search of depth 0 finds the root window, which can take the focus without a second
        // program being started.
        string root = DesktopProcess.Tool("xdotool", "search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();

        // The first focus is the start of the game, not news; taking it away and back is.
        DesktopProcess.Tool("xdotool", "windowfocus", window, "sleep", "0.2", "windowfocus", root, "sleep", "0.2", "windowfocus", window, "sleep", "0.2");

        Assert.Equal(0, app.WaitForExit(s_timeout));
        string[] focusLines = [.. app.Output.Split('\n').Where(l => l.Contains("[TestScene] Focus", StringComparison.Ordinal)).Select(l => l.Trim())];
        // These two lines in this order are the whole list, so a report of the first focus would
        // fail the test too.
        Assert.Equal(["[info] " + FocusLog.LOST, "[info] " + FocusLog.GAINED], focusLines);
    }

    [WindowFact(needsXdotool: true)]
    public void AResizedWindowIsLaidOutAfresh()
    {
        string shot = Path.Combine(_folder, "resized.png");
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", TestScene.NAME, "--frames", "180", "--screenshot", shot);
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        DesktopProcess.Tool("xdotool", "windowsize", window, "360", "640");

        Assert.Equal(0, app.WaitForExit(s_timeout));
        using var image = new Screenshot(shot);
        Assert.Equal((360, 640), (image.Width, image.Height));
        image.AssertColor(TestScene.BoxColor, 180, 320, "box centre");
        // At 360 x 640 a unit is 0.5 pixels, so 160 units put this check at x = 260, 80 pixels
        // from the centre. With the old scale of 0.75 the box, which reaches at least 140 units or
        // 105 pixels, would still cover it.
        image.AssertColor(TestScene.BackgroundColor, 180 + (160 * 0.5f), 320, "just right of the box");
        image.AssertColor(TestScene.BarColor, 10, 639, "bottom edge");
    }

    /// <summary>
    /// A plain Theory, as the test sets DISPLAY for the process itself and so runs on a machine
    /// with or without a display.
    /// </summary>
    [Theory]
    [InlineData("", "there is no X display (DISPLAY is not set)")]
    [InlineData(":987", "the X display ':987' cannot be reached")]
    public void WithoutAReachableDisplayTheProgramSaysSoInsteadOfCrashing(string display, string reason)
    {
        using DesktopProcess app = DesktopProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display }, "--data", _folder, "--scene", DesktopScenes.EMPTY, "--frames", "1");

        Assert.Equal(1, app.WaitForExit(s_timeout));
        Assert.Contains("Cannot open a window: " + reason, app.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The arguments after the message become the command line. In the ad script row the position
    /// counts from 1: "rewarded: close, " has 17 characters, so the unknown step begins at 18.
    /// </summary>
    [Theory]
    [InlineData(2, "Unknown option '--bogus'", "--bogus")]
    [InlineData(2, "There is no scene named 'nowhere'; the scenes are: game (default), ads, test, popup, sprites, empty.", "--scene", "nowhere")]
    [InlineData(2, "--offline is a switch", "--offline=maybe")]
    [InlineData(2, "--ad-script: Ad script error at position 18: unknown step 'reward-first'", "--ad-script", "rewarded: close, reward-first")]
    [InlineData(0, "Usage: Desktop", "--help")]
    public void TheCommandLineIsCheckedBeforeAnyWindowOpens(int exitCode, string message, params string[] args)
    {
        (int exit, string output) = DesktopProcess.Run(s_timeout, args);

        Assert.Equal(exitCode, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.DoesNotContain("first frame after", output, StringComparison.Ordinal);
    }

    /// <summary>Holds a key for a moment, as a hand does.</summary>
    private static void PressKey(string key) => DesktopProcess.Tool("xdotool", "keydown", key, "sleep", "0.15", "keyup", key);

    /// <summary>Clicks at a hand's pace; the quick clicks have a test of their own.</summary>
    private static void Click(string window, int x, int y) => DesktopProcess.Tool(
        "xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
        "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");

    /// <summary>
    /// The smaller ratio decides the scale. A window of 400 x 1000 gives 0.556 by width and 0.781
    /// by height, so 0.556 holds and space is left above and below; 1000 x 700 gives 1.389 and
    /// 0.547, so 0.547 holds and space is left at the sides.
    /// </summary>
    private void CheckTestScene(int width, int height)
    {
        string shot = Path.Combine(_folder, "scene.png");

        (int exit, string output) = DesktopProcess.Run(s_timeout,
            "--data", _folder, "--scene", TestScene.NAME, "--frames", "3", "--width", width.ToString(CultureInfo.InvariantCulture),
            "--height", height.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);

        Assert.True(exit == 0, output);
        // A font that cannot be read or lacks a glyph is logged as a warning or an error.
        Assert.DoesNotContain("[warning]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        using var image = new Screenshot(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The whole reference canvas fits: one canvas unit is the smaller of width / 720 and
        // height / 1280 pixels, and the canvas centre is the window centre.
        float unit = Math.Min(width / 720f, height / 1280f);
        float cx = width / 2f;
        float cy = height / 2f;
        image.AssertColor(TestScene.BoxColor, cx, cy, "box centre");
        // Together with the next check this places the box's edge between 140 and 160 units from
        // its centre.
        image.AssertColor(TestScene.BoxColor, cx + (140 * unit), cy + (140 * unit), "inside the box's lower right corner");
        image.AssertColor(TestScene.BackgroundColor, cx + (160 * unit), cy + (160 * unit), "just outside the box");
        // Beside the label in the middle of the button.
        image.AssertColor(TestScene.ButtonColor, cx - (100 * unit), cy + (400 * unit), "button");
        // The bar spans the window, not just the canvas: at 1000 x 700 the canvas covers x from
        // about 303 to 697, yet 10 and width - 10 must show the bar.
        image.AssertColor(TestScene.BarColor, 10, height - 1, "bottom edge");
        // With the check after it, this places the bar's top edge between 95 and 105 units above
        // the bottom of the window.
        image.AssertColor(TestScene.BarColor, width - 10, height - (95 * unit), "top of the bottom bar");
        image.AssertColor(TestScene.BackgroundColor, width - 10, height - (105 * unit), "just above the bottom bar");
        image.AssertColor(TestScene.BackgroundColor, 10, 10, "top left corner");

        // The box's white title, 110 units above its centre and 32 units tall, leaves ink in its band and none below it.
        Assert.InRange(image.CountNear(Platform.UI.Color.White, cx - (140 * unit), cy - (126 * unit), 280 * unit, 32 * unit), 50, int.MaxValue);
        // This band runs from 60 to 28 units above the centre, clear of the title's, which ends at
        // 94. Finding no white here shows that the pixels counted above are the title and not the
        // box itself.
        Assert.Equal(0, image.CountNear(Platform.UI.Color.White, cx - (140 * unit), cy - (60 * unit), 280 * unit, 32 * unit));
    }

    [GeneratedRegex("first frame after (\\d+) ms")]
    private static partial Regex FirstFrameLine();
}
