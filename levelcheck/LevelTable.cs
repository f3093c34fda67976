using System.Globalization;

namespace LevelCheck;

/// <summary>
/// The level check's table, made from its games alone, so a whole run and a merge of shards
/// print the same: per level the win rate, the moves or seconds left on average when its
/// targets were met, the average score and how many wins reached one, two and three stars;
/// then "levels: N, winnable: M, three stars: K". A level is winnable when a seed won it.
/// </summary>
public static class LevelTable
{
    public const string HEADER = "level  kind        limit     win rate  left on average  score on average  stars 1/2/3";

    /// <summary>Prints the table; true when every level was won at least once.</summary>
    public static bool Print(IEnumerable<GameRecord> games, TextWriter output)
    {
        output.WriteLine(HEADER);
        int levels = 0;
        int winnable = 0;
        int threeStars = 0;
        foreach (LevelSummary level in LevelSummary.Of(games))
        {
            levels++;
            if (level.Broken != null)
            {
                output.WriteLine($"{level.Level,5}  broken: {level.Broken}");
                continue;
            }

            if (level.Wins > 0)
            {
                winnable++;
            }

            if (level.WinsWithStars[2] > 0)
            {
                threeStars++;
            }

            string limit = $"{level.Limit} {level.Unit}";
            string average = level.Wins > 0 ? string.Create(CultureInfo.InvariantCulture, $"{level.LeftOnAverage:F1} {level.Unit}") : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.Level,5}  {level.Kind,-10}  {limit,-8}  {level.Wins,3}/{level.Games,-3}    {average,-15}  {level.ScoreOnAverage,8}          {level.WinsWithStars[0]}/{level.WinsWithStars[1]}/{level.WinsWithStars[2]}"));
        }

        output.WriteLine($"levels: {levels}, winnable: {winnable}, three stars: {threeStars}");
        return winnable == levels;
    }
}
