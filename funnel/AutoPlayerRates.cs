/*
 * Plays the requested levels headless, each with seeds 1 up to the given count, and returns the
 * share of wins per level number. The run works in a temporary folder named after the process id,
 * with an in-memory log sink attached, and the finally block removes both even when a game throws.
 */
using System.Globalization;
using Match3.Art;
using Match3.AutoPlay;
using Match3.Level;
using Platform.Engine;
using Platform.Logging;

namespace Funnel;

/// <summary>
/// The auto-player's win rate per level, played headless over seeds 1 to N as the level check
/// (tools/levels.sh) plays them, so the players' rates can be read beside it.
/// </summary>
public static class AutoPlayerRates
{
    public static IReadOnlyDictionary<int, double> Measure(IEnumerable<int> levels, int seeds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
        string data = Path.Combine(Path.GetTempPath(), "funnel-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        var rates = new SortedDictionary<int, double>();
        try
        {
            GameArt.PaintAll();
            using var game = new HeadlessGame(data, Path.Combine(AppContext.BaseDirectory, "Resources"));
            foreach (int level in levels)
            {
                // The range test runs before TryLoad. A skipped number gets no entry in the
                // result, so readers must look rates up with TryGetValue.
                if (level < 1 || level > LevelCatalog.Count || !LevelCatalog.TryLoad(level, out _, out _))
                {
                    continue;
                }

                int wins = 0;
                for (int seed = 1; seed <= seeds; seed++)
                {
                    if (game.Play(level, seed).Won)
                    {
                        wins++;
                    }
                }

                // Without the cast the integer division would drop the fraction: 3 wins in 5 seeds
                // must give 0.6, not 0.
                rates[level] = (double)wins / seeds;
            }
        }
        finally
        {
            // The game is disposed on leaving the try block, before its data folder is deleted
            // here.
            EngineLog.RemoveSink(log);
            Directory.Delete(data, recursive: true);
        }

        return rates;
    }
}
