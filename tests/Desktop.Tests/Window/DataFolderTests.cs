/*
 * Runs the program on data folders in trouble: held by another copy, left behind after a kill, on
 * a full disk, or with something other than a file where the store belongs. Each test judges it
 * from outside, by exit code, output and files. Tests that need a moment in mid-run start the
 * program and wait for its first frame; the others run it to its end.
 */
using Desktop.Scenes;
using Platform.Storage;
using TestSupport;

namespace Desktop.Tests.Window;

/// <summary>The program on a data folder that another copy holds, that a crash left behind, or on a disk that is full.</summary>
public sealed class DataFolderTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-data-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_second_copy_on_the_folder_of_a_running_one_says_so_and_a_crashed_copys_lock_does_not_block()
    {
        using (DesktopProcess first = DesktopProcess.Start("--data", _folder, "--scene", DesktopScenes.EMPTY))
        {
            // The first frame shows that the first copy is up, so the second one meets a folder in
            // use and not a race between two starts.
            Assert.True(first.WaitForLine("first frame after", s_timeout), first.Output);

            (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", DesktopScenes.EMPTY, "--frames", "2");

            Assert.Equal(1, exit);
            Assert.Contains(DesktopApp.FolderInUseMessage(_folder), output, StringComparison.Ordinal);
            Assert.DoesNotContain("first frame after", output, StringComparison.Ordinal);
            // The refused copy must leave the running copy's log alone, so its message may appear
            // in the console output but not in the file.
            Assert.DoesNotContain(DesktopApp.FolderInUseMessage(_folder), File.ReadAllText(Path.Combine(_folder, DesktopApp.LOG_FILE_NAME)), StringComparison.Ordinal);
        }

        // Disposing killed the first copy outright, as a crash would: its lock file stays behind.
        Assert.True(File.Exists(Path.Combine(_folder, DataFolderLock.FILE_NAME)));
        (int again, string log) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", DesktopScenes.EMPTY, "--frames", "2");
        // The leftover lock file alone must not count as a running copy.
        Assert.True(again == 0, log);
    }

    [SmallDiskFact]
    public void A_start_on_a_full_disk_gives_the_data_folder_message_and_no_stack_trace()
    {
        using var disk = new SmallDisk();
        string data = Path.Combine(disk.Folder, "data");
        Directory.CreateDirectory(data);
        // The folder and an earlier log are made while there is still room; Fill has to come last.
        File.WriteAllText(Path.Combine(data, DesktopApp.LOG_FILE_NAME), "earlier run\n");
        disk.Fill();

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", data, "--scene", DesktopScenes.EMPTY, "--frames", "2");

        Assert.True(exit == 1, output);
        Assert.Contains($"Cannot use the data folder '{data}': No space left on device", output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence means the error was
        // handled.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [WindowFact(needsXdotool: true, needsSmallDisk: true)]
    public void A_disk_that_fills_up_while_the_game_runs_is_reported_once_and_the_game_goes_on()
    {
        // Must be even: F9 switches the forced offline state on and off, so 120 presses give 60
        // "Network forced offline" lines.
        const int PRESSES = 120;
        // Declared before the program, so it is disposed after it, once the process using the disk
        // is gone.
        using var disk = new SmallDisk();
        string data = Path.Combine(disk.Folder, "data");
        using DesktopProcess app = DesktopProcess.Start("--data", data, "--scene", TestScene.NAME, "--frames", "600");
        // Filling waits for the first frame, so it is the running game and not its start that
        // meets the full disk.
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        disk.Fill();

        // Each press logs a line; more lines than the log file's last block has room for.
        DesktopProcess.Tool("xdotool", ["key", "--delay", "20", .. Enumerable.Repeat("F9", PRESSES)]);

        Assert.Equal(0, app.WaitForExit(s_timeout));
        Assert.Single(app.Output.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        // Console output must stay complete although the log file can no longer take lines.
        Assert.Equal(PRESSES / 2, app.Output.Split('\n').Count(l => l.Contains("Network forced offline", StringComparison.Ordinal)));
        Assert.DoesNotContain("   at ", app.Output, StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    public void A_store_file_that_is_a_folder_or_a_fifo_gives_one_line_and_the_game_still_runs(string kind, string line)
    {
        string store = Path.Combine(_folder, KeyValueStore.FILE_NAME);
        if (kind == "folder")
        {
            Directory.CreateDirectory(store);
        }
        else
        {
            // Opening a FIFO to read normally blocks until a writer comes, so a program that did
            // not check the file type could hang here until the time-out.
            DesktopProcess.Tool("mkfifo", store);
        }

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", GameScene.NAME, "--provider", "dummy", "--frames", "30");

        Assert.True(exit == 0, output);
        // One line may name the store file, and the check after it makes sure the reason is given.
        Assert.Single(output.Split('\n'), l => l.Contains(KeyValueStore.FILE_NAME, StringComparison.Ordinal));
        Assert.Contains(line, output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }
}
