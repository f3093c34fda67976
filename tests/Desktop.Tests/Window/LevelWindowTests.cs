using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Scenes;

namespace Desktop.Tests.Window;

/// <summary>The game in a real window: the level map it opens on, and a level played with the mouse.</summary>
public sealed partial class LevelWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-level-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void TheProgramOpensOnTheLevelMapDrawnFromItsPictures()
    {
        string shot = Path.Combine(_folder, "map.png");

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--frames", "90", "--screenshot", shot);

        Assert.True(exit == 0, output);
        Assert.DoesNotContain("Cannot read the font", output, StringComparison.Ordinal);
        Assert.DoesNotContain("has no glyph", output, StringComparison.Ordinal);
        using var image = new Screenshot(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Painted pictures, not flat fills: a map is many colours (a flat screen is a handful).
        Assert.InRange(image.DistinctColours(step: 4), 500, int.MaxValue);
    }

    [WindowFact(needsXdotool: true)]
    public void ADragWithTheMouseOnTheBoardMakesAMatch()
    {
        string shot = Path.Combine(_folder, "level.png");
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--level", "1", "--frames", "900", "--screenshot", shot);
        Assert.True(app.WaitForLine(LevelWatch.READY_PREFIX, s_timeout), app.Output);
        Match ready = ReadyLine().Match(app.Output);
        Assert.True(ready.Success, app.Output);
        int limit = Number(ready, "limit");
        Assert.Equal(0, Number(ready, "score"));
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        // Press on one cell, move over to its neighbour in a few steps, let go there.
        (int x1, int y1, int x2, int y2) = (Number(ready, "x1"), Number(ready, "y1"), Number(ready, "x2"), Number(ready, "y2"));
        var args = new List<string> { "mousemove", "--window", window, $"{x1}", $"{y1}", "sleep", "0.15", "mousedown", "1", "sleep", "0.1" };
        foreach (float t in new[] { 0.33f, 0.66f, 1f })
        {
            args.AddRange(["mousemove", "--window", window, $"{(int)(x1 + ((x2 - x1) * t))}", $"{(int)(y1 + ((y2 - y1) * t))}", "sleep", "0.08"]);
        }

        args.AddRange(["mouseup", "1", "sleep", "0.1"]);
        DesktopProcess.Tool("xdotool", [.. args]);

        // The board comes to rest again one move down, with points scored by the match.
        Assert.True(app.WaitForLine($"{LevelWatch.READY_PREFIX} limit {limit - 1}, ", s_timeout), app.Output);
        Match after = ReadyLine().Matches(app.Output)[^1];
        Assert.Equal(limit - 1, Number(after, "limit"));
        Assert.InRange(Number(after, "score"), 1, int.MaxValue);
        Assert.Equal(0, app.WaitForExit(s_timeout));
        using var image = new Screenshot(shot);
        Assert.InRange(image.DistinctColours(step: 4), 500, int.MaxValue);
        // The level's sounds found no output on the test machine: one line says so, and the
        // audio library was never asked (it would have printed its own errors).
        if (!Desktop.Audio.SoundOutputProbe.IsAvailable)
        {
            Assert.Single(Regex.Matches(app.Output, "Sound is off: "));
            Assert.DoesNotContain("ALSA lib", app.Output, StringComparison.Ordinal);
        }
    }

    private static int Number(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Board ready: limit (?<limit>\d+), score (?<score>\d+), a move from \((?<x1>\d+), (?<y1>\d+)\) to \((?<x2>\d+), (?<y2>\d+)\)")]
    private static partial Regex ReadyLine();
}
