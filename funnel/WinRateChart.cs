/*
 * Draws two bars per level, players and auto-player, and saves them as a PNG. Save collects bars
 * and ticks in one pass over the levels, then sets up the axes from the ticks. The rates arrive as
 * fractions and are drawn as percentages.
 */
using ScottPlot;

namespace Funnel;

/// <summary>One bar chart: per level, the players' win rate beside the auto-player's.</summary>
public static class WinRateChart
{
    public const int WIDTH = 1200;
    public const int HEIGHT = 500;

    /// <summary>The font the game ships, which every label of the chart is drawn in.</summary>
    public const string FONT_FILE = "wqy-microhei.ttc";

    private const string FONT_NAME = "Kestrel chart";
    /// <summary>
    /// Bar width in level units; two bars take 0.76, which leaves a gap of 0.24 between levels.
    /// </summary>
    private const double BAR = 0.38;

    /// <summary>Draws the levels that were started, with a number, and writes the picture to <paramref name="path"/> as PNG.</summary>
    public static void Save(FunnelData data, IReadOnlyDictionary<int, double> autoPlayer, string path)
    {
        var plot = new Plot();
        // The font file has to be registered under this name before the plot can select it.
        Fonts.AddFontFile(FONT_NAME, Path.Combine(AppContext.BaseDirectory, "Fonts", FONT_FILE));
        plot.Font.Set(FONT_NAME);
        var players = new List<Bar>();
        var bot = new List<Bar>();
        var ticks = new List<Tick>();
        foreach (LevelFunnel level in data.Levels)
        {
            if (level.Number is not int number || level.WinRate is not double rate)
            {
                continue;
            }

            // The pair meets at the level's number: for level 7 the players' bar is centred on
            // 6.81 and the auto-player's on 7.19.
            players.Add(new Bar { Position = number - BAR / 2, Value = 100 * rate, Size = BAR, FillColor = Colors.SteelBlue });
            // A level the auto-player did not play keeps its tick and the players' bar alone.
            if (autoPlayer.TryGetValue(number, out double botRate))
            {
                bot.Add(new Bar { Position = number + BAR / 2, Value = 100 * botRate, Size = BAR, FillColor = Colors.Orange });
            }

            ticks.Add(new Tick(number, level.Level));
        }

        plot.Add.Bars(players).LegendText = "players (" + data.Runs + (data.Runs == 1 ? " run)" : " runs)");
        plot.Add.Bars(bot).LegendText = "auto-player";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
        int first = ticks.Count > 0 ? (int)ticks.Min(t => t.Position) : 1;
        int last = ticks.Count > 0 ? (int)ticks.Max(t => t.Position) : 1;
        // The margin of 0.7 leaves room for the outer bars, which reach 0.38 past their number.
        // With no levels the axis runs from 0.3 to 1.7.
        plot.Axes.SetLimits(first - 0.7, last + 0.7, 0, 100);
        plot.Title("Win rate per level: players and the auto-player");
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.ShowLegend(Edge.Bottom);
        // The full path is taken first because a bare file name has an empty folder part, which
        // CreateDirectory rejects.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, WIDTH, HEIGHT);
    }
}
