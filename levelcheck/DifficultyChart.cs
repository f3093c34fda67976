/*
 * Turns the per-level summaries of a run into one PNG with three plots. Save leaves out the broken
 * levels, gives each plot the font and whole-number level ticks, and passes the remaining
 * summaries to WinRates, LeftOnAverage and Stars, which fill one plot each. Only then does it link
 * the level axes, create the target folder and write the image. Nothing is kept between calls
 * except the fixed colours and the font registered with the plotting library.
 */
using ScottPlot;

namespace LevelCheck;

/// <summary>
/// The level check's chart: per level, in three rows over one level axis, the win rate, the
/// moves or seconds left on average when won, and how many wins reached one, two and three
/// stars. Drawn with the shipped font, so it looks the same on any machine.
/// </summary>
public static class DifficultyChart
{
    public const int WIDTH = 1400;
    public const int HEIGHT = 900;

    private const string FONT = "WenQuanYi Micro Hei";

    private static readonly Color s_win = Color.FromHex("#3b82c4");
    private static readonly Color s_moves = Color.FromHex("#2e9e5b");
    private static readonly Color s_seconds = Color.FromHex("#d9822b");
    private static readonly Color[] s_stars = [Color.FromHex("#f2d16b"), Color.FromHex("#e9b130"), Color.FromHex("#c98a0c")];

    /// <summary>Draws the chart of <paramref name="levels"/> into a PNG file.</summary>
    public static void Save(IReadOnlyList<LevelSummary> levels, string path)
    {
        // The font is looked up beside the program, not in the working directory. If it is
        // missing, both the registration and the per-plot setting are skipped and the plots keep
        // the library's default font.
        string font = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");
        if (File.Exists(font))
        {
            Fonts.AddFontFile(FONT, font);
        }

        LevelSummary[] played = [.. levels.Where(l => l.Broken == null)];
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        Plot[] plots = multiplot.GetPlots();
        foreach (Plot plot in plots)
        {
            if (File.Exists(font))
            {
                plot.Font.Set(FONT);
            }

            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
            plot.Axes.Margins(horizontal: 0.01, vertical: 0.05);
        }

        WinRates(plots[0], played);
        LeftOnAverage(plots[1], played);
        Stars(plots[2], played);
        plots[2].Axes.Bottom.Label.Text = "level";
        multiplot.SharedAxes.ShareX(plots);
        // GetFullPath turns a bare name such as "chart.png" into a path with a folder.
        // GetDirectoryName gives null only for a root, where there is nothing to create.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        multiplot.SavePng(path, WIDTH, HEIGHT);
    }

    private static void WinRates(Plot plot, LevelSummary[] levels)
    {
        var bars = levels.Select(l => new Bar { Position = l.Level, Value = 100 * l.WinRate, FillColor = s_win, LineWidth = 0 }).ToList();
        plot.Add.Bars(bars);
        plot.Title($"Level check: {levels.Length} levels, {levels.Sum(l => l.Games)} games");
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.SetLimitsY(0, 105);
    }

    private static void LeftOnAverage(Plot plot, LevelSummary[] levels)
    {
        foreach ((string unit, Color color, string name) in new[] { ("moves", s_moves, "moves left"), ("s", s_seconds, "seconds left") })
        {
            // A level without a win has no average to show, so it gets no bar. A unit with no bars
            // is skipped entirely and so leaves no legend entry.
            LevelSummary[] of = [.. levels.Where(l => l.Unit == unit && l.Wins > 0)];
            if (of.Length == 0)
            {
                continue;
            }

            var bars = of.Select(l => new Bar { Position = l.Level, Value = l.LeftOnAverage, FillColor = color, LineWidth = 0 }).ToList();
            plot.Add.Bars(bars).LegendText = name;
        }

        plot.Axes.Left.Label.Text = "left on average when won";
        // Room above the bars for the legend.
        double most = levels.Where(l => l.Wins > 0).Select(l => l.LeftOnAverage).DefaultIfEmpty(1).Max();
        // The floor of 1 keeps the axis from collapsing when every average is 0; a highest average
        // of 20 gives a top of 26.
        plot.Axes.SetLimitsY(0, Math.Max(1, most) * 1.3);
        Legend(plot);
    }

    private static void Legend(Plot plot)
    {
        plot.ShowLegend(Alignment.UpperCenter);
        plot.Legend.Orientation = Orientation.Horizontal;
    }

    private static void Stars(Plot plot, LevelSummary[] levels)
    {
        string[] names = ["1 star", "2 stars", "3 stars"];
        for (int star = 0; star < 3; star++)
        {
            int s = star;
            // WinsWithStars[s] counts wins with s + 1 stars or more, so differences give the exact
            // counts. With 10 games and counts 8, 5, 2 the bars run 0 to 30, 30 to 60 and 60 to 80
            // percent.
            var bars = levels.Select(l => new Bar
            {
                Position = l.Level,
                // Stacked: the wins with just this many stars, on top of those with fewer.
                ValueBase = l.Games > 0 ? 100.0 * (l.WinsWithStars[0] - l.WinsWithStars[s]) / l.Games : 0,
                Value = l.Games > 0 ? 100.0 * (l.WinsWithStars[0] - (s < 2 ? l.WinsWithStars[s + 1] : 0)) / l.Games : 0,
                FillColor = s_stars[s],
                LineWidth = 0,
            }).ToList();
            plot.Add.Bars(bars).LegendText = names[s];
        }

        plot.Axes.Left.Label.Text = "games won, by stars (%)";
        // The stack ends at 100 at most; the rest is room for the legend.
        plot.Axes.SetLimitsY(0, 130);
        Legend(plot);
    }
}
