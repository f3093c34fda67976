using System.Globalization;

namespace LevelCheck;

/// <summary>Part <see cref="Index"/> (from 1) of <see cref="Count"/>: the games whose place in the run's order, counted from 0, leaves <c>Index - 1</c> over when divided by <see cref="Count"/>.</summary>
public readonly record struct Shard(int Index, int Count)
{
    public static Shard Whole => new(1, 1);

    public bool Takes(int game) => game % Count == Index - 1;

    /// <summary>"i/n" with 1 &lt;= i &lt;= n; null for anything else.</summary>
    public static Shard? Parse(string text)
    {
        string[] parts = text.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            && count >= 1 && index >= 1 && index <= count)
        {
            return new Shard(index, count);
        }

        return null;
    }
}
