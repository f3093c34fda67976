/*
 * Checks the desktop program from outside: each test runs it as a child process and judges it by
 * its exit code, its output and the files it leaves. The replay test first plays a game inside the
 * test process to get a recording, then feeds the program that file and two altered copies. The
 * crash test lets the program play a level by itself and asks it to fail on a chosen thread. Exit
 * codes carry the verdict: 0 for a match, 1 for a mismatch, an early stop or a crash, 2 for a file
 * that cannot be parsed.
 */
using System.Text.RegularExpressions;
using Match3.AutoPlay;
using Match3.Replay;
using Platform.Engine;
using TestSupport;

namespace Desktop.Tests.Window;

/// <summary>A recorded game played back in the window, and the crash report of an error nothing handled, on either thread.</summary>
public sealed partial class ReplayAndCrashWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit builds a new instance for each case, so each crash case starts with an empty folder
    /// and can expect exactly one report.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_replay_plays_to_its_end_at_any_frame_rate_and_says_whether_it_matched()
    {
        string replay = Path.Combine(_folder, "level5.replay");
        File.WriteAllText(replay, RecordHeadless(level: 5, seed: 2).ToText());
        string tampered = Path.Combine(_folder, "tampered.replay");
        // Only the recorded score changes, so 1200 would become 1201. The file still parses and
        // plays to its end, and the final comparison is what fails.
        File.WriteAllText(tampered, Regex.Replace(File.ReadAllText(replay), @"^end (\w+) score (\d+)", m => $"end {m.Groups[1].Value} score {int.Parse(m.Groups[2].Value) + 1}", RegexOptions.Multiline));
        string damaged = Path.Combine(_folder, "damaged.replay");
        // The newlines on both sides limit the replacement to the whole line "level 5".
        File.WriteAllText(damaged, File.ReadAllText(replay).Replace("\nlevel 5\n", "\nlevel five\n", StringComparison.Ordinal));

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--replay", replay, "--fixed-step", "--target-fps", "0");
        Assert.True(exit == 0, output);
        Assert.Single(Regex.Matches(output, "Replay matched: level 5 \\(seed 2\\), "));

        (int differs, string why) = DesktopProcess.Run(s_timeout, "--replay", tampered, "--fixed-step", "--target-fps", "0", "--replay-speed", "4");
        Assert.True(differs == 1, why);
        Assert.Matches("\\[error\\] Replay did not match: level 5 \\(seed 2\\): score \\d+, recorded \\d+\\.", why);

        (int stopped, string early) = DesktopProcess.Run(s_timeout, "--replay", replay, "--frames", "3");
        Assert.True(stopped == 1, early);
        Assert.Matches("\\[error\\] Replay stopped at frame \\d+ of \\d+, before its end: nothing was checked\\.", early);

        (int broken, string line) = DesktopProcess.Run(s_timeout, "--replay", damaged);
        Assert.Equal(2, broken);
        // The whole trimmed output is compared, so one extra printed line would fail this.
        Assert.Equal($"Replay file '{damaged}' is damaged: line 3: 'five' is not a whole number from 1 to 999", line.Trim());
    }

    /// <summary>
    /// The second value is a regex pattern, hence its escaped brackets; it must match a whole line
    /// of the report.
    /// </summary>
    [WindowTheory]
    [InlineData("main", "thread: main")]
    [InlineData("worker", "thread: worker \"test-crash\" \\(id \\d+\\)")]
    public void An_error_nothing_handles_writes_one_crash_report_with_the_level_in_play_and_the_game_ends_with_its_store_saved(string thread, string threadLine)
    {
        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--level", "1", "--autoplay", "--seed", "2", "--test-crash", thread);

        Assert.True(exit == 1, output);
        Match said = Regex.Match(output, "A crash report was written to '(?<path>[^']+)'");
        Assert.True(said.Success, output);
        string[] reports = Directory.GetFiles(Path.Combine(_folder, "crashes"));
        Assert.Equal(said.Groups["path"].Value, Assert.Single(reports));
        string report = File.ReadAllText(reports[0]);
        Assert.StartsWith("Kestrel Match-3 crash report\nversion: 1.0.0\n", report, StringComparison.Ordinal);
        Assert.Contains("\nsystem: ", report, StringComparison.Ordinal);
        Assert.Matches($"\n{threadLine}\n", report);
        Assert.Contains($"System.InvalidOperationException: The crash asked for by --test-crash {thread}.\n   at ", report, StringComparison.Ordinal);
        Match log = Regex.Match(report, "\nlast (?<n>\\d+) log lines:\n");
        Assert.True(log.Success && int.Parse(log.Groups["n"].Value) is > 5 and <= 200, report);
        Assert.Contains("[info] Level 1 started from the command line.", report, StringComparison.Ordinal);
        // The full report goes to the replay parser, so its other text must not stop the embedded
        // recording from being read.
        LevelReplay inPlay = ReplayFile.Parse(report);
        Assert.Equal((1, 2, ReplayOutcome.InPlay), (inPlay.Level, inPlay.Seed, inPlay.End.Outcome));
        // The store was written and the folder let go: the game ended, it was not killed.
        Assert.Contains("\"OpenLevel\"", File.ReadAllText(Path.Combine(_folder, "prefs.json")), StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    private static LevelReplay RecordHeadless(int level, int seed)
    {
        // The headless game shares this process's static state with other tests, so it is reset
        // before and after. The game is disposed on leaving the try block, before the finally
        // block deletes its folder.
        StaticState.ResetAll();
        string data = Directory.CreateTempSubdirectory("desktop-replay-data-").FullName;
        try
        {
            Match3.Art.GameArt.PaintAll();
            using var game = new HeadlessGame(data, Path.Combine(AppContext.BaseDirectory, "Resources"));
            game.Play(level, seed);
            return game.Recorder.Last!;
        }
        finally
        {
            StaticState.ResetAll();
            Directory.Delete(data, recursive: true);
        }
    }
}
