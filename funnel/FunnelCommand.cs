/*
 * Parses the command line, reads the event database, prints the tables and, if a picture path was
 * given, measures the auto-player and saves the chart. Run returns 0 on success or for help, 1
 * when the database is missing or unreadable, and 2 for a bad command line. The tables are written
 * before the auto-player starts, since playing the levels is needed for the chart alone.
 */
using System.Globalization;
using Platform.Analytics;

namespace Funnel;

/// <summary>
/// Prints the funnel of the events the game recorded in a data folder, and with --png draws
/// the players' win rate per level beside the auto-player's.
/// </summary>
public static class FunnelCommand
{
    public const string USAGE =
        "usage: analytics.sh [--data <folder>] [--png <file.png>] [--seeds N]\n"
        + "  --data   the game's data folder (default ~/.local/share/kestrel-match3)\n"
        + "  --png    also draw the win rate per level beside the auto-player's into this file\n"
        + "  --seeds  seeds the auto-player plays each level with for the chart (default 5, as tools/levels.sh)";

    public const int DEFAULT_SEEDS = 5;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string data = DefaultDataFolder();
        string? png = null;
        int seeds = DEFAULT_SEEDS;
        for (int i = 0; i < args.Length; i++)
        {
            // Options match in any letter case, while the messages repeat the argument as it was
            // typed.
            string option = args[i].ToLowerInvariant();
            if (option is "--help" or "-h")
            {
                output.WriteLine(USAGE);
                return 0;
            }

            if (option is not ("--data" or "--png" or "--seeds"))
            {
                return Refuse(error, $"Unknown option '{args[i]}'.");
            }

            if (i + 1 >= args.Length)
            {
                return Refuse(error, $"{args[i]} needs a value.");
            }

            // Advances past the value so that the loop does not read it as an option. A repeated
            // option overrides the earlier one.
            string value = args[++i];
            if (option == "--data")
            {
                data = value;
            }
            else if (option == "--png")
            {
                png = value;
            }
            else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seeds) || seeds < 1)
            {
                return Refuse(error, $"--seeds takes a whole number of at least 1, not '{value}'.");
            }
        }

        FunnelData funnel;
        try
        {
            funnel = FunnelData.Read(Path.Combine(data, EventRecorder.FILE_NAME));
        }
        catch (FunnelException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }

        FunnelTable.Write(funnel, output);
        if (png != null)
        {
            // A level can be present with no starts, for example when only a continue was recorded
            // for it. OfType drops the null numbers of levels whose names are not numbers, which
            // the auto-player cannot play.
            IEnumerable<int> levels = funnel.Levels.Where(l => l.Starts > 0).Select(l => l.Number).OfType<int>();
            WinRateChart.Save(funnel, AutoPlayerRates.Measure(levels, seeds), png);
            output.WriteLine();
            output.WriteLine($"chart: {png}");
        }

        return 0;
    }

    /// <summary>
    /// Prints the reason and then the usage, and returns the exit code so that callers can refuse
    /// in one statement.
    /// </summary>
    private static int Refuse(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine(USAGE);
        return 2;
    }

    /// <summary>The desktop program's default data folder.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "kestrel-match3");
}
