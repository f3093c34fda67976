using System.Globalization;
using Match3.Art;
using Match3.AutoPlay;
using Match3.Level;
using Platform.Engine;
using Platform.Level;
using Platform.Logging;

namespace LevelCheck;

/// <summary>
/// Plays every shipped level with the auto-player over several seeds and prints, per level,
/// the win rate, what was left of the limit on average when its targets were met, the average
/// score and how many seeds won with one, two and three stars; a level is winnable when at
/// least one seed wins it. Options: --seeds N, --levels a-b.
/// </summary>
public static class LevelCheckCommand
{
    public const int DEFAULT_SEEDS = 5;

    public static int Run(string[] args, TextWriter output)
    {
        int seeds = DEFAULT_SEEDS;
        int from = 1;
        int to = int.MaxValue;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seeds")
            {
                seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--levels")
            {
                string[] range = args[i + 1].Split('-');
                from = int.Parse(range[0], CultureInfo.InvariantCulture);
                to = int.Parse(range[^1], CultureInfo.InvariantCulture);
            }
        }

        string data = Path.Combine(Path.GetTempPath(), "levelcheck-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        GameArt.PaintAll();
        using var game = new HeadlessGame(data, Path.Combine(AppContext.BaseDirectory, "Resources"));
        int count = LevelCatalog.Count;
        int checkedLevels = 0;
        int winnable = 0;
        int threeStars = 0;
        output.WriteLine("level  kind        limit     win rate  left on average  score on average  stars 1/2/3");
        for (int level = Math.Max(1, from); level <= Math.Min(count, to); level++)
        {
            checkedLevels++;
            if (!LevelCatalog.TryLoad(level, out LevelDefinition? definition, out string error))
            {
                output.WriteLine($"{level,5}  broken: {error}");
                continue;
            }

            int wins = 0;
            var stars = new int[3];
            long left = 0;
            long score = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                LevelRunResult result = game.Play(level, seed);
                if (result.Won)
                {
                    wins++;
                    left += result.LimitLeft;
                    CountStars(definition!.Layout, result.Score, stars);
                }

                score += result.Score;
            }

            if (wins > 0)
            {
                winnable++;
            }

            if (stars[2] > 0)
            {
                threeStars++;
            }

            LevelLayout layout = definition!.Layout;
            string unit = layout.LimitType == LimitKind.TIME ? "s" : "moves";
            string limit = $"{layout.Limit} {unit}";
            string average = wins > 0 ? $"{(double)left / wins:F1} {unit}" : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {layout.Target,-10}  {limit,-8}  {wins,3}/{seeds,-3}    {average,-15}  {score / seeds,8}          {stars[0]}/{stars[1]}/{stars[2]}"));
        }

        Directory.Delete(data, recursive: true);
        output.WriteLine($"levels: {checkedLevels}, winnable: {winnable}, three stars: {threeStars}");
        return winnable == checkedLevels ? 0 : 1;
    }

    /// <summary>A won game counts for each star its score reached; a win is worth one star whatever its score.</summary>
    private static void CountStars(LevelLayout layout, int score, int[] stars)
    {
        int[] scores = layout.Stars ?? [];
        stars[0]++;
        for (int i = 1; i < stars.Length && i < scores.Length; i++)
        {
            if (score >= scores[i])
            {
                stars[i]++;
            }
        }
    }
}
