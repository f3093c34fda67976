/*
 * Runs the real program on a fresh data folder and then looks at what it recorded. One test reads
 * the event database after the program has ended and compares its rows in order. The other makes
 * the database impossible to open and checks the output for a single complaint and for play going
 * on.
 */
using Microsoft.Data.Sqlite;
using Platform.Analytics;

namespace Desktop.Tests.Window;

/// <summary>The program records its run in the data folder's event database, and a level still in play when it ends is recorded as left.</summary>
public sealed class AnalyticsWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// A new folder for each test case, as xUnit makes an instance per case, so no events carry
    /// over.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_level_in_play_when_the_program_ends_is_recorded_as_left_before_the_database_closes()
    {
        string data = Path.Combine(_folder, "data");

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", data, "--level", "1", "--seed", "3", "--frames", "30", "--config-server", "none");

        Assert.True(exit == 0, output);
        // Read-only mode fails on a missing database where the default would create an empty one.
        // Without pooling the file is closed on disposal, before Dispose deletes the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, EventRecorder.FILE_NAME), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Custom events are left out, and ordering by id makes the comparison below one of
        // sequence as well as content.
        command.CommandText = "SELECT kind, level, info, vendor, app_version FROM events WHERE kind <> 'custom' ORDER BY id";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            // A null column shows as "-": "start 1 - Umeng 1.0.0" is a start of level 1 with no
            // info.
            rows.Add(string.Join(' ', Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "-" : reader.GetString(i))));
        }

        Assert.Equal(["init - desktop Umeng 1.0.0", "start 1 - Umeng 1.0.0", "fail 1 left Umeng 1.0.0"], rows);
        Assert.DoesNotContain("[Analytics] Events cannot be written", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_database_that_cannot_be_opened_costs_the_events_and_one_line_and_the_game_plays_on()
    {
        string data = Path.Combine(_folder, "data");
        // A folder where the database should be: nothing can open it.
        Directory.CreateDirectory(Path.Combine(data, EventRecorder.FILE_NAME));

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", data, "--level", "1", "--seed", "3", "--autoplay", "--frames", "400", "--config-server", "none");

        Assert.True(exit == 0, output);
        Assert.Single(output.Split('\n'), l => l.Contains("[Analytics] Events cannot be written to " + Path.Combine(data, EventRecorder.FILE_NAME), StringComparison.Ordinal));
        // The run is long enough for autoplay to lose a life, which shows the game went on after
        // the failed open.
        Assert.Contains("took a life", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
    }
}
