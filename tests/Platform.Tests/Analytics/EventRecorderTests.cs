/*
 * Runs EventRecorder against real SQLite files in temporary folders and reads the rows back
 * through separate connections. Each test records events, then calls Flush or Dispose, since rows
 * and counters are settled only once the background batch has run. Written and Lost are compared
 * with the number of events recorded, and Warnings with the number of log lines the failure may
 * cost. The failure cases are a path that cannot be opened, a damaged file, a lock held by another
 * connection and a full disk. The helpers at the end open, execute and query without going through
 * the recorder.
 */
using Microsoft.Data.Sqlite;
using Platform.Analytics;
using TestSupport;

namespace Platform.Tests.Analytics;

/// <summary>The SQLite event recorder: rows as recorded, in batches off the caller's thread, and every way the database can fail costing events and one line.</summary>
public sealed class EventRecorderTests : EngineFixture
{
    /// <summary>
    /// Upper limit for a Flush, not a delay. Flush reports by its result whether it finished in
    /// time, so a stuck writer fails an assertion instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void Events_are_written_in_order_with_their_run_version_vendor_and_level()
    {
        string path = Path.Combine(NewTempFolder(), EventRecorder.FILE_NAME);
        // Taken before the first event, so that this value and a later NowMs() enclose each
        // recorded time.
        long before = NowMs();
        using (var recorder = new EventRecorder(path, "run-1", "1.2.3", "Umeng"))
        {
            recorder.Record(EventTable.KIND_INIT, null, null, "233");
            recorder.Record(EventTable.KIND_START, "4", null, null);
            recorder.Record(EventTable.KIND_CUSTOM, "4", "video_started", "GetGoOn");
            recorder.Record(EventTable.KIND_FAIL, "4", null, "out_of_moves");
            // Waits for the batch. Without it the two counters below could be read before the
            // background write has happened.
            Assert.True(recorder.Flush(s_wait));
            Assert.Equal(4, recorder.Written);
            Assert.Equal(0, recorder.Lost);
        }

        List<object?[]> rows = Rows(path, "time, run, app_version, vendor, level, kind, event, info");
        // The time column comes first and cannot be predicted, so r[1..] cuts it off here and the
        // range check below covers it.
        Assert.Equal(
            [
                ["run-1", "1.2.3", "Umeng", null, "init", null, "233"],
                ["run-1", "1.2.3", "Umeng", "4", "start", null, null],
                ["run-1", "1.2.3", "Umeng", "4", "custom", "video_started", "GetGoOn"],
                ["run-1", "1.2.3", "Umeng", "4", "fail", null, "out_of_moves"],
            ],
            rows.Select(r => r[1..]).ToList());
        Assert.All(rows, r => Assert.InRange((long)r[0]!, before, NowMs()));
        Assert.Equal(EventTable.SCHEMA_VERSION, (long)Scalar(path, "PRAGMA user_version")!);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Recording_allocates_nothing_and_writes_only_in_the_batch_or_at_dispose()
    {
        string path = Path.Combine(NewTempFolder(), EventRecorder.FILE_NAME);
        // With a batch interval of a minute no timed batch falls into the loop, so Written can
        // still be checked as 0 after it.
        var recorder = new EventRecorder(path, "run", "1.0.0", "Umeng", batchMilliseconds: 60_000);
        // Takes the one-time costs of a first call out of the measurement. This event is stored
        // too, which is why the total below is 1001 and not 1000.
        recorder.Record(EventTable.KIND_CUSTOM, "1", "warm_up", "");

        // Counts allocations of the calling thread only, so work done by the background writer
        // does not disturb the result.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            recorder.Record(EventTable.KIND_CUSTOM, "1", "boost_bought", "hammer");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(0, recorder.Written);
        // Dispose must write what is still queued: Written goes from 0 to 1 + 1000 here without a
        // Flush.
        recorder.Dispose();
        Assert.Equal(1001, recorder.Written);
        Assert.Equal(1001L, Scalar(path, "SELECT COUNT(*) FROM events"));

        // Recording after Dispose does not throw; the event is counted as lost.
        recorder.Record(EventTable.KIND_CUSTOM, "1", "after_dispose", "");
        Assert.Equal(1, recorder.Lost);
    }

    [Fact]
    public void A_database_that_cannot_be_opened_loses_the_events_with_one_line()
    {
        // The path is a folder: nothing can make a database there.
        string path = NewTempFolder();
        using var recorder = new EventRecorder(path, "run", "1.0.0", "Umeng");

        for (int batch = 0; batch < 3; batch++)
        {
            recorder.Record(EventTable.KIND_START, "1", null, null);
            recorder.Record(EventTable.KIND_FAIL, "1", null, "left");
            // True although nothing was stored: the result says that the batch was dealt with, not
            // that it was written.
            Assert.True(recorder.Flush(s_wait));
        }

        // Three batches of two events are all lost, yet they share one warning, because a failure
        // that goes on is reported once and not per batch.
        Assert.Equal(6, recorder.Lost);
        Assert.Equal(0, recorder.Written);
        LogEntryAssert.Single(Warnings, "[Analytics] Events cannot be written to " + path, "the game goes on");
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_damaged_database_is_moved_aside_whole_and_a_new_one_takes_the_events()
    {
        string folder = NewTempFolder();
        string path = Path.Combine(folder, EventRecorder.FILE_NAME);
        // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file does not begin with the
        // SQLite header and cannot be taken for a database.
        byte[] garbage = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];
        File.WriteAllBytes(path, garbage);

        using (var recorder = new EventRecorder(path, "run", "1.0.0", "Umeng"))
        {
            recorder.Record(EventTable.KIND_START, "2", null, null);
            Assert.True(recorder.Flush(s_wait));
            Assert.Equal(1, recorder.Written);
        }

        // The name after ".damaged-" varies, so the file is found by pattern. Comparing its bytes
        // afterwards shows that it was moved and not rewritten.
        string aside = Assert.Single(Directory.GetFiles(folder, EventRecorder.FILE_NAME + ".damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        LogEntryAssert.Single(Warnings, "is damaged", "moved to " + aside);
        Assert.Single(Warnings);
        Assert.Equal(1L, Scalar(path, "SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public void A_database_locked_by_another_program_costs_the_batch_and_one_line_then_recording_goes_on()
    {
        string path = Path.Combine(NewTempFolder(), EventRecorder.FILE_NAME);
        using var recorder = new EventRecorder(path, "run", "1.0.0", "Umeng");
        recorder.Record(EventTable.KIND_START, "1", null, null);
        // Stores the first event before the lock is taken, so the database and its table already
        // exist and only the lock can make the next batch fail.
        Assert.True(recorder.Flush(s_wait));

        using (SqliteConnection other = Open(path))
        {
            // An exclusive transaction keeps other connections from writing until it ends.
            Execute(other, "BEGIN EXCLUSIVE");
            recorder.Record(EventTable.KIND_FINISH, "1", null, null);
            recorder.Record(EventTable.KIND_START, "2", null, null);
            // The recorder has to give up on the lock within s_wait, or this Flush would return
            // false.
            Assert.True(recorder.Flush(s_wait));
            // Releases the lock before the next batch, which must succeed on the same recorder.
            Execute(other, "ROLLBACK");
        }

        recorder.Record(EventTable.KIND_FAIL, "2", null, "gave_up");
        Assert.True(recorder.Flush(s_wait));

        // The two events made under the lock, finish 1 and start 2, are gone for good and not
        // retried; start 1 and fail 2 are the two written.
        Assert.Equal(2, recorder.Lost);
        Assert.Equal(2, recorder.Written);
        Assert.Equal(["start", "fail"], Rows(path, "kind").Select(r => (string)r[0]!).ToList());
        LogEntryAssert.Single(Warnings, "Events cannot be written", "locked");
        Assert.Single(Warnings);
        // Searched in the whole log, because the recovery is not a warning: Warnings holds just
        // the failure line.
        LogEntryAssert.Single(Log.Entries, "written to " + path + " again; 2 were lost");
    }

    [Fact]
    public void Two_copies_writing_one_database_at_once_lose_nothing()
    {
        string path = Path.Combine(NewTempFolder(), EventRecorder.FILE_NAME);
        const int EACH = 400;
        // Very short batch intervals make the two recorders write at nearly the same moments, so
        // they keep meeting each other's locks.
        var first = new EventRecorder(path, "first", "1.0.0", "Umeng", batchMilliseconds: 5);
        var second = new EventRecorder(path, "second", "1.0.0", "Umeng", batchMilliseconds: 5);

        Parallel.ForEach([first, second], recorder =>
        {
            for (int i = 0; i < EACH; i++)
            {
                recorder.Record(EventTable.KIND_CUSTOM, null, "ad_loaded", "rewarded");
                // Pauses at 0, 50 and so on up to 350, which spreads the 400 events over several
                // batches instead of one.
                if (i % 50 == 0)
                {
                    Thread.Sleep(2);
                }
            }
        });
        // Both must be disposed before the counts are read, since the last events may still be
        // queued.
        first.Dispose();
        second.Dispose();

        Assert.Equal(0, first.Lost + second.Lost);
        Assert.Equal(
            [["first", (long)EACH], ["second", (long)EACH]],
            Rows(path, "run, COUNT(*)", "GROUP BY run ORDER BY run"));
        Assert.Empty(Warnings);
    }

    [SmallDiskFact]
    public void A_full_disk_loses_only_the_events_made_while_it_was_full()
    {
        using var disk = new SmallDisk(kilobytes: 512);
        string path = Path.Combine(disk.Folder, EventRecorder.FILE_NAME);
        // 300 events of 2000 characters make 600,000 bytes, more than the whole 512 KB disk holds.
        string info = new('x', 2000);
        using var recorder = new EventRecorder(path, "run", "1.0.0", "Umeng");
        recorder.Record(EventTable.KIND_START, "1", null, null);
        Assert.True(recorder.Flush(s_wait));

        disk.Fill();
        for (int i = 0; i < 300; i++)
        {
            recorder.Record(EventTable.KIND_CUSTOM, "1", "big", info);
        }

        Assert.True(recorder.Flush(s_wait));
        // Read before space is freed. The sum below then also proves that nothing more was lost
        // afterwards.
        long lost = recorder.Lost;
        disk.Free();
        recorder.Record(EventTable.KIND_FINISH, "1", null, null);
        Assert.True(recorder.Flush(s_wait));

        Assert.True(lost > 0, "nothing was lost on a full disk");
        // One start, 300 big events and one finish. How many big ones still fit is left open; each
        // event must be either written or lost.
        Assert.Equal(302, recorder.Written + lost);
        Assert.Equal("finish", Rows(path, "kind", "ORDER BY id DESC LIMIT 1")[0][0]);
        LogEntryAssert.Single(Warnings, "Events cannot be written to " + path);
        Assert.Single(Warnings);
    }

    private static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file instead of keeping it
    /// open in a pool.
    /// </summary>
    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers arrive as long, so callers compare with long values such as 1001L.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using SqliteConnection connection = Open(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// The tail replaces the default ordering completely, so a caller that groups must give its own
    /// ORDER BY. Both strings go into the SQL as they are.
    /// </summary>
    private static List<object?[]> Rows(string path, string columns, string tail = "ORDER BY id")
    {
        using SqliteConnection connection = Open(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT " + columns + " FROM events " + tail;
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            object?[] row = new object?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++)
            {
                // Turns DBNull into null, so expected rows can be written with plain null.
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }
}
