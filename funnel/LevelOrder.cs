/*
 * Compares level names for the sorted map of levels, which also takes a result of 0 as the same
 * key: "2" and "02" share one entry.
 */
using System.Globalization;

namespace Funnel;

/// <summary>Level names by number ("2" before "10"), then any other names in text order.</summary>
internal sealed class LevelOrder : IComparer<string>
{
    public static LevelOrder Instance { get; } = new();

    public int Compare(string? x, string? y)
    {
        bool xNumber = int.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out int a);
        bool yNumber = int.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out int b);
        if (xNumber && yNumber)
        {
            return a.CompareTo(b);
        }

        // A number sorts before a name; two names compare ordinally, independent of culture.
        return xNumber != yNumber ? (xNumber ? -1 : 1) : string.CompareOrdinal(x, y);
    }
}
