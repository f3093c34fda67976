/*
 * Compares two ways of drawing the same scene, each in its own run of the program: the usual one
 * and the one with --draw-all. Shoot runs the program and returns its last picture with its
 * output. The test first reads from the output that each run took its intended path, then compares
 * the pictures pixel by pixel, since equal pictures would prove nothing if both runs had drawn the
 * same way.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests.Window;

/// <summary>
/// Frames that start at the last opaque element covering the screen look exactly like frames
/// drawn in full from a cleared screen (--draw-all), pixel for pixel.
/// </summary>
public sealed partial class CoverWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-cover-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowTheory]
    [InlineData("test scene", "--scene", "test", "--frames", "3")]
    [InlineData("ad test panel", "--scene", "ads", "--frames", "20", "--fixed-step")]
    [InlineData("no-internet overlay", "--scene", "ads", "--offline", "--frames", "40", "--fixed-step")]
    [InlineData("level map", "--frames", "20", "--fixed-step")]
    [InlineData("level in play", "--level", "3", "--seed", "5", "--frames", "90", "--fixed-step")]
    public void AFrameStartedUnderTheLastFullScreenCoverIsTheFullFrame(string what, params string[] args)
    {
        (Screenshot quick, string quickOutput) = Shoot("quick", args);
        (Screenshot full, string fullOutput) = Shoot("full", [.. args, "--draw-all"]);
        using Screenshot q = quick;
        using Screenshot f = full;

        // The quick path was taken on every frame, and the full one on none.
        Match covered = CoveredLine().Match(quickOutput);
        Assert.True(covered.Success, quickOutput);
        // The expected count is the argument after --frames, so each row must pass that option
        // with its value; "--frames 3" expects "3".
        Assert.Equal(args[Array.IndexOf(args, "--frames") + 1], covered.Groups[1].Value);
        // The full run must still print the line, with 0: without a match the group is empty and
        // the comparison fails.
        Assert.Equal("0", CoveredLine().Match(fullOutput).Groups[1].Value);

        int different = quick.DifferentPixels(full, out string where);
        Assert.True(different == 0, $"{what}: {different} pixels differ: {where}");
    }

    /// <summary>
    /// The name keeps data folder and picture apart, so the second run does not start from what the
    /// first one saved.
    /// </summary>
    private (Screenshot Shot, string Output) Shoot(string name, string[] args)
    {
        string data = Path.Combine(_folder, name + "-data");
        string shot = Path.Combine(_folder, name + ".png");
        (int exit, string output) = DesktopProcess.Run(s_timeout, ["--data", data, "--screenshot", shot, "--fps-report", .. args]);
        Assert.True(exit == 0, output);
        return (new Screenshot(shot), output);
    }

    [GeneratedRegex(@"(\d+) frames started at a full-screen cover")]
    private static partial Regex CoveredLine();
}
