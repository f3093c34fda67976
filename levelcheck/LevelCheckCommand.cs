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
/// the win rate and what was left of the limit on average when won; a level is winnable
/// when at least one seed wins it. Options: --seeds N, --levels a-b.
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
        output.WriteLine("level  kind        limit     win rate  left on average  score on average");
        for (int level = Math.Max(1, from); level <= Math.Min(count, to); level++)
        {
            checkedLevels++;
            if (!LevelCatalog.TryLoad(level, out LevelDefinition? definition, out string error))
            {
                output.WriteLine($"{level,5}  broken: {error}");
                continue;
            }

            int wins = 0;
            long left = 0;
            long score = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                LevelRunResult result = game.Play(level, seed);
                if (result.Won)
                {
                    wins++;
                    left += result.LimitLeft;
                }

                score += result.Score;
            }

            if (wins > 0)
            {
                winnable++;
            }

            LevelLayout layout = definition!.Layout;
            string unit = layout.LimitType == LimitKind.TIME ? "s" : "moves";
            string limit = $"{layout.Limit} {unit}";
            string average = wins > 0 ? $"{(double)left / wins:F1} {unit}" : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {layout.Target,-10}  {limit,-8}  {wins,3}/{seeds,-3}    {average,-15}  {score / seeds,8}"));
        }

        Directory.Delete(data, recursive: true);
        output.WriteLine($"levels: {checkedLevels}, winnable: {winnable}");
        return winnable == checkedLevels ? 0 : 1;
    }
}
