/*
 * Checks the level check from the outside by running it as a separate process and comparing exit
 * codes, printed text and written files. One test splits a run into shards, merges their JSON
 * lines and expects the table of the undivided run. Another records games, replays them, then
 * damages one recording and expects a short refusal. The option tests need no process: they call
 * the parser directly and look for the reason in its message.
 */
using System.Text.Json;

namespace LevelCheck.Tests;

public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder of its own, which
    /// Dispose deletes with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("levelcheck-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Three_shards_run_apart_and_merged_print_the_whole_runs_table_and_draw_its_chart()
    {
        string[] games = ["--levels", "1-6", "--seeds", "2"];
        // Not awaited yet, so the whole run and the three shards work side by side.
        Task<(int, string, string)> whole = LevelCheckProcess.RunAsync(games);
        Task<(int, string, string)>[] shards = [.. Enumerable.Range(1, 3).Select(i => LevelCheckProcess.RunAsync([.. games, "--shard", $"{i}/3", "--json"]))];
        (int wholeExit, string table, string wholeError) = await whole;
        string[] files = new string[3];
        for (int i = 0; i < 3; i++)
        {
            (int exit, string json, string error) = await shards[i];
            // A shard must exit with 0, and its standard error becomes the failure message.
            Assert.True(exit == 0, error);
            files[i] = Path.Combine(_folder, $"shard{i + 1}.jsonl");
            await File.WriteAllTextAsync(files[i], json);
        }

        // Each game is played by exactly one shard, and each line carries the game's facts.
        JsonElement[] lines = [.. files.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement)];
        // Six levels with two seeds make 12 games. Twelve lines with twelve distinct level and
        // seed pairs mean that no shard repeated another's game and none was left out.
        Assert.Equal(12, lines.Length);
        Assert.Equal(12, lines.Select(l => (l.GetProperty("level").GetInt32(), l.GetProperty("seed").GetInt32())).Distinct().Count());
        Assert.All(lines, l => Assert.True(l.GetProperty("steps").GetInt32() > 0 && l.TryGetProperty("stars", out _) && l.TryGetProperty("left", out _) && l.TryGetProperty("score", out _)));
        Assert.All(lines, l => Assert.Contains(l.GetProperty("outcome").GetString(), new[] { "win", "lost" }));

        string chart = Path.Combine(_folder, "difficulty.png");
        (int mergeExit, string merged, string mergeError) = LevelCheckProcess.Run(["--merge", .. files, "--chart", chart]);

        // The whole run may end with 0 or 1, and the merge has to end with the same code.
        Assert.True(wholeExit is 0 or 1, wholeError);
        Assert.Equal(wholeExit, mergeExit);
        // Only the merge was asked for a chart, so its extra line naming the file is taken out
        // before the tables are compared.
        Assert.Equal(table, merged.Replace($"chart: {chart}\n", "", StringComparison.Ordinal));
        Assert.Contains("levels: 6, winnable: ", table, StringComparison.Ordinal);
        Assert.Equal(8, table.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.True(mergeError.Length == 0, mergeError);
        byte[] png = await File.ReadAllBytesAsync(chart);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG opens with 8 signature bytes, then the header chunk's length and type at 4 bytes
        // each, which puts the width at byte 16 and the height at byte 20.
        Assert.Equal((DifficultyChart.WIDTH, DifficultyChart.HEIGHT), (BigEndian(png, 16), BigEndian(png, 20)));
    }

    [Fact]
    public void Recorded_games_replay_headless_through_the_check_and_a_damaged_file_is_one_line_and_exit_code_2()
    {
        string replays = Path.Combine(_folder, "replays");
        (int exit, _, string error) = LevelCheckProcess.Run("--levels", "5-6", "--seeds", "2", "--record", replays, "--json");
        Assert.True(exit == 0, error);
        // A directory listing has no promised order, so sorting makes files[0] the same recording
        // on each run.
        string[] files = [.. Directory.GetFiles(replays).Order(StringComparer.Ordinal)];
        Assert.Equal(4, files.Length);

        (int replayExit, string lines, string replayError) = LevelCheckProcess.Run(["--replay", .. files]);

        Assert.True(replayExit == 0, lines + replayError);
        string[] said = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, said.Length);
        Assert.All(said, l => Assert.StartsWith("Replay matched: level ", l, StringComparison.Ordinal));

        string damaged = Path.Combine(_folder, "damaged.replay");
        // Turns a line such as "seed 1" into "seed x1", so the number no longer parses. The
        // message expected below quotes the text from the x onward.
        File.WriteAllText(damaged, File.ReadAllText(files[0]).Replace("seed ", "seed x", StringComparison.Ordinal));
        (int damagedExit, string nothing, string why) = LevelCheckProcess.Run("--replay", damaged);

        Assert.Equal(2, damagedExit);
        Assert.Equal("", nothing);
        Assert.StartsWith($"Replay file '{damaged}' is damaged: line 5: 'x", why, StringComparison.Ordinal);
        Assert.Single(why.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Each row is a command line split at spaces. The shard rows sit just outside the range 1 to n
    /// on both sides (0/3 and 4/3), and 9-3 is a range that runs backwards.
    /// </summary>
    [Theory]
    [InlineData("--shard 0/3", "--shard needs i/n")]
    [InlineData("--shard 4/3", "--shard needs i/n")]
    [InlineData("--shard 2", "--shard needs i/n")]
    [InlineData("--seeds x", "--seeds needs a whole number")]
    [InlineData("--levels 9-3", "--levels needs a level or a range")]
    [InlineData("--merge", "--merge needs one file or more")]
    [InlineData("--chart out.jpg", "--chart needs a .png file")]
    [InlineData("--merge a.jsonl --shard 1/2", "they do not go with --merge")]
    [InlineData("--fast", "Unknown option '--fast'")]
    public void Options_it_cannot_use_are_refused_with_the_reason(string args, string reason)
    {
        Assert.False(LevelCheckOptions.TryParse(args.Split(' '), out _, out string problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts the first byte highest: the bytes 0, 0, 2, 128 give 2 * 256 + 128 = 640.
    /// </summary>
    private static int BigEndian(byte[] bytes, int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
}
