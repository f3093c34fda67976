/*
 * Runs the level check from parsed arguments to an exit code. Run sends a merge straight to
 * reading files, while playing and replaying share a headless game set up over a temporary data
 * folder. Games is a lazy iterator that plays one game per record requested: Play either writes
 * each record out as JSON or collects them all, and Merge rebuilds the same records from such
 * lines. Both paths end in Report, so a merged run and a whole run get their table, chart and exit
 * code from the same code.
 */
using System.Globalization;
using Match3.Art;
using Match3.AutoPlay;
using Match3.Level;
using Match3.Replay;
using Platform.Engine;
using Platform.Level;
using Platform.Logging;

namespace LevelCheck;

/// <summary>
/// Plays every shipped level with the auto-player over several seeds and prints the table of
/// <see cref="LevelTable"/>; a level is winnable when at least one seed wins it. It runs at any scale: <c>--shard i/n</c> plays the i-th of
/// n parts of the games, <c>--json</c> writes one line per game instead of the table, and
/// <c>--merge</c> reads such lines from any number of files and prints the whole run's table.
/// <c>--replay</c> plays recorded games again headless and says whether each matched.
/// </summary>
public static class LevelCheckCommand
{
    public const int DEFAULT_SEEDS = 5;

    public const string USAGE = """
        Usage: levels.sh [options]
          --seeds N            seeds per level (default 5)
          --levels a-b         only these levels (or one: --levels 7)
          --shard i/n          play only the i-th of n parts of the games (1 <= i <= n)
          --json               one line of JSON per game instead of the table
          --merge FILE...      print the table (and --chart) from --json files
          --chart FILE.png     also draw the difficulty chart
          --record FOLDER      keep every game's replay in FOLDER
          --replay FILE...     play recorded games again headless; exit 0 when all matched,
                               1 when one did not, 2 when a file is damaged
        """;

    public static int Run(string[] args, TextWriter output) => Run(args, output, Console.Error);

    /// <summary>
    /// Exit codes: 0 for success or help, 1 when Report finds a level that is not winnable or a
    /// replay did not match, 2 for bad arguments or unusable input files. Problems go to the error
    /// writer, which keeps the JSON lines on the output clean for a later merge.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!LevelCheckOptions.TryParse(args, out LevelCheckOptions? options, out string problem))
        {
            error.WriteLine(problem);
            error.WriteLine(USAGE);
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(USAGE);
            return 0;
        }

        // Merging plays nothing, so it leaves before the temporary folder, the log sink and the
        // game are set up.
        if (options.Merge.Count > 0)
        {
            return Merge(options, output, error);
        }

        // The process id in the name keeps shards running side by side on one machine out of each
        // other's data.
        string data = Path.Combine(Path.GetTempPath(), "levelcheck-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            GameArt.PaintAll();
            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it was given.
            using var game = new HeadlessGame(data, Path.Combine(AppContext.BaseDirectory, "Resources"));
            return options.Replays.Count > 0 ? Replay(game, options.Replays, output, error) : Play(game, options, output);
        }
        finally
        {
            EngineLog.RemoveSink(log);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The games of the run (or of its shard), in level then seed order, each as soon as it is played.</summary>
    public static IEnumerable<GameRecord> Games(HeadlessGame game, LevelCheckOptions options, ReplayFolder? record = null)
    {
        // To defaults to int.MaxValue, so the catalog's size sets the end unless the range stops
        // earlier. A range that starts past the last level yields no games.
        int last = Math.Min(LevelCatalog.Count, options.To);
        // Numbers every game of the selected range, whether or not this shard plays it. Shards
        // agree on who plays what only if they all count alike, so they must be started with the
        // same seeds and levels.
        int index = 0;
        for (int level = Math.Max(1, options.From); level <= last; level++)
        {
            if (!LevelCatalog.TryLoad(level, out LevelDefinition? definition, out string problem))
            {
                // A broken level is one entry of the run, in the shard its first seed falls to.
                if (options.Shard.Takes(index))
                {
                    yield return new GameRecord { Level = level, Broken = problem };
                }

                // Skips the numbers the broken level's games would have had, so later levels keep
                // theirs. With 5 seeds and level 2 broken in a run from level 1, level 2 holds
                // numbers 5 to 9 and level 3 still starts at 10.
                index += options.Seeds;
                continue;
            }

            LevelLayout layout = definition!.Layout;
            for (int seed = 1; seed <= options.Seeds; seed++, index++)
            {
                if (!options.Shard.Takes(index))
                {
                    continue;
                }

                // The seed is the only thing that varies between the games of one level.
                LevelRunResult result = game.Play(level, seed);
                if (record != null && game.Recorder.Last is LevelReplay replay)
                {
                    record.Save(replay);
                }

                yield return new GameRecord
                {
                    Level = level,
                    Seed = seed,
                    Outcome = result.Won ? "win" : "lost",
                    Score = result.Score,
                    Stars = result.Stars,
                    Left = result.LimitLeft,
                    Moves = result.Moves,
                    Steps = result.Steps,
                    Kind = layout.Target.ToString(),
                    Limit = layout.Limit,
                    Unit = layout.LimitType == LimitKind.TIME ? "s" : "moves",
                };
            }
        }
    }

    private static int Play(HeadlessGame game, LevelCheckOptions options, TextWriter output)
    {
        // Without a record folder this stays null and Games saves no replay. Keep is set to the
        // maximum because --record promises every game's replay.
        ReplayFolder? record = options.RecordFolder != null ? new ReplayFolder(options.RecordFolder) { Keep = int.MaxValue } : null;
        if (options.Json)
        {
            foreach (GameRecord played in Games(game, options, record))
            {
                output.WriteLine(played.ToJson());
                // Flushing after each line means a run that is cut short still leaves the games
                // finished so far.
                output.Flush();
            }

            // Whether every level was won is for the merge to say, over all the shards.
            return 0;
        }

        // The table needs the whole run, so this plays every game before anything is printed.
        List<GameRecord> games = [.. Games(game, options, record)];
        return Report(games, options, output);
    }

    /// <summary>
    /// Reads all files before printing, and the first unreadable file or bad line ends the merge
    /// with 2, so no table is ever made from part of the input. Blank lines are skipped but still
    /// counted, so the reported line number fits the file.
    /// </summary>
    private static int Merge(LevelCheckOptions options, TextWriter output, TextWriter error)
    {
        var games = new List<GameRecord>();
        foreach (string file in options.Merge)
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Cannot read '{file}': {e.Message}");
                return 2;
            }

            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Trim().Length == 0)
                {
                    continue;
                }

                try
                {
                    games.Add(GameRecord.FromJson(lines[i]));
                }
                catch (FormatException e)
                {
                    error.WriteLine($"'{file}' line {i + 1} is not a game of the level check: {e.Message}");
                    return 2;
                }
            }
        }

        return Report(games, options, output);
    }

    private static int Report(List<GameRecord> games, LevelCheckOptions options, TextWriter output)
    {
        bool allWinnable = LevelTable.Print(games, output);
        if (options.Chart != null)
        {
            DifficultyChart.Save(LevelSummary.Of(games), options.Chart);
            output.WriteLine($"chart: {options.Chart}");
        }

        return allWinnable ? 0 : 1;
    }

    /// <summary>
    /// Unlike a merge, a damaged file does not stop the run: the remaining files are still
    /// replayed.
    /// </summary>
    private static int Replay(HeadlessGame game, IReadOnlyList<string> files, TextWriter output, TextWriter error)
    {
        int code = 0;
        foreach (string file in files)
        {
            LevelReplay replay;
            try
            {
                replay = ReplayFile.Load(file);
            }
            catch (ReplayFormatException e)
            {
                error.WriteLine(e.Message);
                code = 2;
                continue;
            }

            ReplayCheck check = game.Replay(replay);
            output.WriteLine(check.Line);
            // The worst result wins. A mismatch, a damaged file and then a match give 1, 2 and 2.
            code = Math.Max(code, check.Matched ? 0 : 1);
        }

        return code;
    }
}
