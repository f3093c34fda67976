/*
 * Checks the funnel command end to end: a test fills a temporary folder with an event database,
 * runs the command in-process with captured writers, and compares exit code, text and chart file.
 * WriteKnownEvents produces the data through EventRecorder, and the expected tables are worked out
 * by hand from that list, so the two must change together. The database has to be written before
 * Run is called, and Dispose removes the folder afterwards. One test asks the auto-player for its
 * rates directly and needs no database.
 */
using System.Buffers.Binary;
using Platform.Analytics;

namespace Funnel.Tests;

/// <summary>The funnel of a database whose events are known, the chart, and the databases it cannot read.</summary>
public sealed class FunnelCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty folder of its
    /// own; the "missing" case relies on that.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("funnel-tests-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_known_database_prints_known_numbers()
    {
        WriteKnownEvents();

        (int exit, string output, string error) = Run("--data", _data);

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        // The text after the last line break is an empty entry, which is the closing "" of the
        // expected list; trimming '\r' lets the same list hold on Windows.
        string[] lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // The first recorder writes 16 events and the second 14, which gives the 30.
        Assert.Equal($"events: 30 in 2 runs of {Path.Combine(_data, EventRecorder.FILE_NAME)}", lines[0]);
        Assert.EndsWith("UTC, app versions: 1.0.0, 1.0.1", lines[1], StringComparison.Ordinal);
        // Rows follow the level's number, so 10 comes after 2. A rate is wins over starts in whole
        // percent: level 2 has 3 starts and 1 win, hence 33%, and the total is 2 of 7, hence 29%.
        Assert.Equal(
            [
                "",
                "level  starts  wins  win rate  out of moves  out of time  gave up  left  other  no end  video continues  gem continues",
                "    1       2     1       50%             0            0        0     0      0       1                0              0",
                "    2       3     1       33%             1            0        1     0      0       0                1              0",
                "   10       2     0        0%             0            1        0     1      0       0                0              1",
                "  all       7     2       29%             1            1        1     1      0       1                1              1",
                "",
                "ad            loads  load failures  shows  rewards paid  not paid",
                "rewarded          2              1      2             1         1",
                "interstitial      1              0      0             -         -",
                "fullscreen        0              0      0             -         -",
                "banner            0              0      0             -         -",
                "splash            0              0      1             -         -",
                "",
                "offer     shown  videos started  unavailable  paid  not paid",
                "GetLifes      0               0            0     0         0",
                "GetGems       1               1            0     0         1",
                "GetGoOn       2               1            1     1         0",
                "",
            ],
            lines[2..]);
    }

    [Fact]
    public void The_chart_draws_the_played_levels_beside_the_auto_player()
    {
        WriteKnownEvents();
        // The "charts" folder does not exist yet, so the run passes only if the command creates
        // it.
        string png = Path.Combine(_data, "charts", "win-rate.png");

        (int exit, string output, _) = Run("--data", _data, "--png", png, "--seeds", "1");

        Assert.Equal(0, exit);
        Assert.Contains("chart: " + png, output, StringComparison.Ordinal);
        byte[] bytes = File.ReadAllBytes(png);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // A PNG starts with an 8-byte signature, then the header chunk's length and type at 4
        // bytes each, so the width sits at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(WinRateChart.WIDTH, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
        Assert.Equal(WinRateChart.HEIGHT, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
    }

    [Fact]
    public void Auto_player_rates_count_wins_per_seed_for_shipped_levels_only()
    {
        IReadOnlyDictionary<int, double> rates = AutoPlayerRates.Measure([1, 0, 9999], seeds: 2);

        // Levels 0 and 9999 get no entry, rather than an entry with rate 0.
        Assert.Equal([1], rates.Keys);
        // Two seeds can give 0, 1 or 2 wins, so the rate is one of these three; the test does not
        // fix which, as that depends on how the auto-player fares.
        Assert.Contains(rates[1], new[] { 0.0, 0.5, 1.0 });
    }

    /// <summary>
    /// Exit code 1 goes with a database that cannot be read, 2 with arguments that cannot be used.
    /// </summary>
    [Theory]
    [InlineData("missing", 1, "No event database at")]
    [InlineData("damaged", 1, "cannot be read: SQLite Error 26")]
    [InlineData("--frobnicate", 2, "Unknown option '--frobnicate'.")]
    [InlineData("--seeds", 2, "--seeds takes a whole number of at least 1, not '0'.")]
    public void What_cannot_be_read_is_said_in_one_line_with_an_exit_code(string fault, int code, string message)
    {
        // "missing" and "damaged" share the default arguments and differ just in what lies in the
        // folder.
        string[] args = fault switch
        {
            "--frobnicate" => ["--frobnicate", "1"],
            "--seeds" => ["--data", _data, "--seeds", "0"],
            _ => ["--data", _data],
        };
        if (fault == "damaged")
        {
            // A file of 4096 letters lacks the SQLite header, so SQLite refuses it with error 26,
            // "file is not a database".
            File.WriteAllText(Path.Combine(_data, EventRecorder.FILE_NAME), new string('x', 4096));
        }

        (int exit, string output, string error) = Run(args);

        Assert.Equal(code, exit);
        // The report's writer must stay empty, so a caller that pipes the output never takes an
        // error for data.
        Assert.Equal("", output);
        Assert.Contains(message, error.Split('\n')[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Passes string writers in place of the console, so the tests can tell the report from the
    /// error text.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = FunnelCommand.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>Two runs of two app versions: wins, every failure cause, a start with no end, continues by video and gems, ads.</summary>
    private void WriteKnownEvents()
    {
        string path = Path.Combine(_data, EventRecorder.FILE_NAME);
        // The block closes this recorder before the second opens the same file, and the second
        // closes when the method returns, so the command reads the database after both are done.
        using (var first = new EventRecorder(path, "run-a", "1.0.0", "Umeng"))
        {
            first.Record("init", null, null, "desktop");
            Custom(first, null, "ad_loaded", "rewarded");
            Custom(first, null, "ad_loaded", "rewarded");
            Custom(first, null, "ad_load_failed", "rewarded");
            Custom(first, null, "ad_loaded", "interstitial");
            Level(first, "start", "1");
            Level(first, "finish", "1");
            Level(first, "start", "2");
            Custom(first, "2", "offer_shown", "GetGoOn");
            Custom(first, "2", "ad_show", "rewarded");
            Custom(first, "2", "video_started", "GetGoOn");
            // This single event shows up three times in the report: as level 2's video continue,
            // as a paid rewarded video and as a paid GetGoOn offer.
            Custom(first, "2", "reward_paid", "GetGoOn");
            Level(first, "finish", "2");
            Level(first, "start", "10");
            // A continue does not end the attempt: level 10 counts this gem continue and also the
            // out_of_time failure that follows.
            Custom(first, "10", "continue_gems", "");
            Level(first, "fail", "10", "out_of_time");
        }

        using var second = new EventRecorder(path, "run-b", "1.0.1", "Umeng");
        Level(second, "start", "2");
        Custom(second, "2", "offer_shown", "GetGoOn");
        Custom(second, "2", "video_unavailable", "GetGoOn");
        Level(second, "fail", "2", "out_of_moves");
        Level(second, "start", "2");
        Level(second, "fail", "2", "gave_up");
        Level(second, "start", "10");
        Level(second, "fail", "10", "left");
        // No finish or fail follows this start, which makes it the one under "no end".
        Level(second, "start", "1");
        // Events without a level count in the ad and offer tables but in no level row.
        Custom(second, null, "offer_shown", "GetGems");
        Custom(second, null, "ad_show", "rewarded");
        Custom(second, null, "video_started", "GetGems");
        Custom(second, null, "reward_not_paid", "GetGems");
        Custom(second, null, "ad_show", "splash");
    }

    /// <summary>
    /// The cause goes into the same last argument that custom events use for their info.
    /// </summary>
    private static void Level(EventRecorder recorder, string kind, string level, string? cause = null) => recorder.Record(kind, level, null, cause);

    private static void Custom(EventRecorder recorder, string? level, string eventId, string info) => recorder.Record(EventTable.KIND_CUSTOM, level, eventId, info);
}
