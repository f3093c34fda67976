namespace LevelCheck;

/// <summary>The games of one level summed up, for the table and the chart.</summary>
public sealed record LevelSummary(int Level, string? Broken, string Kind, int Limit, string Unit, int Games, int Wins, double LeftOnAverage, long ScoreOnAverage, int[] WinsWithStars)
{
    public double WinRate => Games > 0 ? (double)Wins / Games : 0;

    /// <summary>One summary per level, in level order; a game seen twice (the same shard merged twice) counts once.</summary>
    public static IReadOnlyList<LevelSummary> Of(IEnumerable<GameRecord> games)
    {
        var summaries = new List<LevelSummary>();
        foreach (IGrouping<int, GameRecord> level in games.DistinctBy(g => (g.Level, g.Seed, g.Broken != null)).GroupBy(g => g.Level).OrderBy(g => g.Key))
        {
            GameRecord? broken = level.FirstOrDefault(g => g.Broken != null);
            if (broken != null)
            {
                summaries.Add(new LevelSummary(level.Key, broken.Broken, "", 0, "", 0, 0, 0, 0, new int[3]));
                continue;
            }

            GameRecord[] played = [.. level.OrderBy(g => g.Seed)];
            GameRecord[] won = [.. played.Where(g => g.Won)];
            // A won game has at least one star, whatever its score.
            int[] stars = [won.Length, won.Count(g => g.Stars >= 2), won.Count(g => g.Stars >= 3)];
            double left = won.Length > 0 ? (double)won.Sum(g => (long)g.Left) / won.Length : 0;
            summaries.Add(new LevelSummary(level.Key, null, played[0].Kind ?? "", played[0].Limit, played[0].Unit ?? "", played.Length, won.Length, left,
                played.Sum(g => (long)g.Score) / played.Length, stars));
        }

        return summaries;
    }
}
