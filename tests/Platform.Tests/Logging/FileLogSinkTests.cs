/*
 * Runs the log sink against disks that fill up, special files and folders that vanish, and checks
 * what reaches the file and what goes to the error writer. The tests write through the sink, then
 * dispose it before reading the file back. One fault is simulated: the sink gets a stream factory
 * whose streams share a FakeDisk switch with the test. The others use real files, a FIFO,
 * /dev/full or a small real disk.
 */
using Platform.Logging;
using TestSupport;

namespace Platform.Tests.Logging;

public sealed class FileLogSinkTests : EngineFixture
{
    /// <summary>
    /// Used both to build the simulated error and to match real system errors, so it has to stay
    /// equal to the text the system gives for a full disk.
    /// </summary>
    private const string NO_SPACE = "No space left on device";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this starts empty and the line
    /// counts below cover one test alone.
    /// </summary>
    private readonly StringWriter _stderr = new();

    [Fact]
    public void A_disk_that_fills_up_drops_lines_reports_once_and_the_log_goes_on_once_there_is_room()
    {
        string path = Path.Combine(NewTempFolder(), "game.log");
        var disk = new FakeDisk();
        var sink = new FileLogSink(path, _stderr, p => new FillableStream(p, disk));

        sink.Write(LogLevel.Info, "before");
        disk.Full = true;
        sink.Write(LogLevel.Info, "lost 1");
        sink.Write(LogLevel.Error, "lost 2");
        sink.Write(LogLevel.Info, "lost 3");
        // Taken before the disk has room again, because the recovery adds a line of its own. Three
        // lost lines must have given just one report by now.
        string[] whileFull = Lines(_stderr);
        disk.Full = false;
        sink.Write(LogLevel.Info, "after");
        sink.Dispose();

        // Cuts the prefix up to the closing bracket and the space after it, so a line ending in
        // "[info] before" is compared as "before".
        Assert.Equal(["before", "after"], [.. File.ReadAllLines(path).Select(l => l[(l.IndexOf(']') + 2)..])]);
        string report = Assert.Single(whileFull);
        Assert.Contains(path, report, StringComparison.Ordinal);
        Assert.Contains(NO_SPACE, report, StringComparison.Ordinal);
        Assert.Contains("can be written again", Lines(_stderr)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_log_file_that_is_a_fifo_is_refused_at_once_instead_of_waiting_for_a_reader()
    {
        string path = Path.Combine(NewTempFolder(), "game.log");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        // Opening a FIFO for writing blocks until a reader comes. The constructor therefore runs
        // on another thread, and a hang ends in a TimeoutException after ten seconds, which fails
        // the test instead of stalling the run.
        IOException e = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => new FileLogSink(path, _stderr)).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal($"the log file '{path}' is a FIFO, not a regular file", e.Message);
    }

    [Fact]
    public void Dev_full_takes_no_line_and_never_throws()
    {
        // The device opens normally but refuses every write for lack of space, so the failure
        // comes from the system and not from a fake.
        var sink = new FileLogSink("/dev/full", _stderr);

        for (int i = 0; i < 5; i++)
        {
            sink.Write(LogLevel.Info, "line " + i);
        }

        sink.Dispose();
        Assert.Contains(NO_SPACE, Assert.Single(Lines(_stderr)), StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void A_real_full_disk_loses_only_the_lines_written_while_it_was_full()
    {
        using var disk = new SmallDisk();
        string path = Path.Combine(disk.Folder, "game.log");
        var sink = new FileLogSink(path, _stderr);

        sink.Write(LogLevel.Info, "before");
        disk.Fill();
        for (int i = 0; i < 50; i++)
        {
            sink.Write(LogLevel.Info, "while full " + new string('x', 200));
        }

        disk.Free();
        sink.Write(LogLevel.Info, "after");
        sink.Dispose();

        // Lines that still fitted in the file's last block land whole; a line cut short by
        // the full disk is ended, so every line is whole or marked as cut.
        string[] lines = File.ReadAllLines(path);
        Assert.EndsWith("[info] before", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] after", lines[^1], StringComparison.Ordinal);
        // A piece of a cut line may lack its start or its end, so a line passes if it ends in x or
        // begins with "20". The last argument prints the offending line on failure.
        Assert.All(lines.SkipLast(1), l => Assert.True(l.EndsWith("[info] before", StringComparison.Ordinal) || l.EndsWith('x') || l.StartsWith("20", StringComparison.Ordinal), l));
        // The x* accepts any number of x, so a line cut inside its padding passes, while one cut
        // earlier, such as inside "while full", does not.
        Assert.All(lines.Where(l => l.StartsWith("20", StringComparison.Ordinal)), l => Assert.Matches(@"^\S+ \S+ \[info\] (before|after|while full x*)$", l));
        Assert.Equal(2, Lines(_stderr).Length);
    }

    [Fact]
    public void A_log_file_removed_with_its_folder_is_made_again_and_says_so()
    {
        string folder = Path.Combine(NewTempFolder(), "data");
        string path = Path.Combine(folder, "game.log");
        // With a zero interval the test need not wait for the check. Writes to a deleted but still
        // open file succeed on Unix, so no error would reveal the loss.
        var sink = new FileLogSink(path, _stderr, existsCheckMs: 0);
        sink.Write(LogLevel.Info, "first");

        Directory.Delete(folder, recursive: true);
        sink.Write(LogLevel.Info, "second");
        sink.Write(LogLevel.Info, "third");
        sink.Dispose();

        string[] lines = File.ReadAllLines(path);
        // The notice, "second" and "third"; "first" went with the deleted folder.
        Assert.Equal(3, lines.Length);
        Assert.Contains("was removed while the game ran", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] second", lines[1], StringComparison.Ordinal);
        Assert.Contains("was removed while the game ran", Assert.Single(Lines(_stderr)), StringComparison.Ordinal);
    }

    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A shared object rather than a plain bool, so the test can flip the state after the sink has
    /// already opened its stream.
    /// </summary>
    private sealed class FakeDisk
    {
        public bool Full { get; set; }
    }

    /// <summary>A log file on a disk that can be made full: while it is, every write fails as the system's would.</summary>
    private sealed class FillableStream(string path, FakeDisk disk) : FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)
    {
        /// <summary>
        /// Only the span overload is overridden, so the simulated fault reaches the sink through
        /// this call. The zero buffer size keeps FileStream from holding bytes back.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.Full)
            {
                throw new IOException(NO_SPACE + " : '" + Name + "'");
            }

            base.Write(buffer);
        }
    }
}
