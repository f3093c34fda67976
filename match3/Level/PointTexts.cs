using System.Globalization;

namespace Match3.Level;

/// <summary>
/// The "+N" texts of the points that rise from the board, made once: every amount the board
/// scores is a multiple of <see cref="STEP"/>, and those up to <see cref="CACHED_UP_TO"/> are
/// made when the first level is laid out, so play makes no strings. A larger amount (a huge
/// combination deep in a cascade) is made the first time it comes and kept.
/// </summary>
internal static class PointTexts
{
    public const int STEP = 20;
    public const int CACHED_UP_TO = 20000;

    private static readonly Lock s_lock = new();
    private static string[]? s_small;
    private static readonly Dictionary<int, string> s_large = [];

    /// <summary>Makes the common texts, once.</summary>
    public static void Prepare()
    {
        lock (s_lock)
        {
            if (s_small != null)
            {
                return;
            }

            var texts = new string[(CACHED_UP_TO / STEP) + 1];
            for (int i = 0; i < texts.Length; i++)
            {
                texts[i] = Make(i * STEP);
            }

            s_small = texts;
        }
    }

    public static string For(int points)
    {
        string[]? small = s_small;
        if (small != null && points >= 0 && points % STEP == 0 && points / STEP < small.Length)
        {
            return small[points / STEP];
        }

        lock (s_lock)
        {
            if (!s_large.TryGetValue(points, out string? text))
            {
                text = Make(points);
                s_large[points] = text;
            }

            return text;
        }
    }

    private static string Make(int points) => "+" + points.ToString(CultureInfo.InvariantCulture);
}
