/*
 * Turns the raw arguments into one options object, or into a single line saying what is wrong.
 * TryParse walks the arguments once, and a local function hands each option its value while moving
 * the loop index past it. Rules for one option are checked where it is read; rules about
 * combinations wait until the loop is done, so the order of options does not matter. The setters
 * are private, so callers only get an object that passed every check.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace LevelCheck;

/// <summary>The level check's command line, read strictly: a value it cannot use is refused with a line saying why.</summary>
public sealed class LevelCheckOptions
{
    public int Seeds { get; private set; } = LevelCheckCommand.DEFAULT_SEEDS;

    public int From { get; private set; } = 1;

    /// <summary>
    /// Both ends of the range are inclusive. The default means no upper end;
    /// LevelCheckCommand.Games cuts it to the number of levels there are.
    /// </summary>
    public int To { get; private set; } = int.MaxValue;

    public Shard Shard { get; private set; } = Shard.Whole;

    public bool Json { get; private set; }

    public string? Chart { get; private set; }

    public string? RecordFolder { get; private set; }

    public List<string> Merge { get; } = [];

    public List<string> Replays { get; } = [];

    public bool Help { get; private set; }

    /// <summary>
    /// On failure options is null and problem holds the message; on success problem is empty. A
    /// repeated option overrides its earlier value, except that --merge and --replay add to their
    /// lists. Parsing goes on after --help, so a bad argument beside it is still refused.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out LevelCheckOptions? options, out string problem)
    {
        var parsed = new LevelCheckOptions();
        options = null;
        problem = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the option's value and advances i, so the loop does not
            // read it again as an option. Returns null, leaving i alone, at the end or before
            // anything starting with "--": in "--seeds --json" the seeds get no value and the
            // option is refused.
            string? Value()
            {
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    parsed.Help = true;
                    break;
                case "--json":
                    parsed.Json = true;
                    break;
                case "--seeds":
                    if (!TryWhole(Value(), 1, 10_000, out int seeds))
                    {
                        problem = "--seeds needs a whole number from 1 to 10000.";
                        return false;
                    }

                    parsed.Seeds = seeds;
                    break;
                case "--levels":
                    string? range = Value();
                    string[] ends = range?.Split('-') ?? [];
                    // A single level has one part, so ends[0] and ends[^1] are the same and "7"
                    // gives 7 to 7. Using from as the minimum of the second number refuses
                    // "20-10". A missing value gives no parts, and "10-" gives an empty second
                    // part; both are refused.
                    if (ends.Length is < 1 or > 2 || !TryWhole(ends[0], 1, int.MaxValue, out int from) || !TryWhole(ends[^1], from, int.MaxValue, out int to))
                    {
                        problem = $"--levels needs a level or a range such as 10-20, not '{range}'.";
                        return false;
                    }

                    (parsed.From, parsed.To) = (from, to);
                    break;
                case "--shard":
                    string? shard = Value();
                    if (shard == null || Shard.Parse(shard) is not Shard part)
                    {
                        problem = $"--shard needs i/n with 1 <= i <= n, such as 2/8, not '{shard}'.";
                        return false;
                    }

                    parsed.Shard = part;
                    break;
                case "--chart":
                    parsed.Chart = Value();
                    // The extension is checked here so that a wrong name is refused before any
                    // game is played.
                    if (parsed.Chart == null || !parsed.Chart.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        problem = "--chart needs a .png file.";
                        return false;
                    }

                    break;
                case "--record":
                    parsed.RecordFolder = Value();
                    if (parsed.RecordFolder == null)
                    {
                        problem = "--record needs a folder.";
                        return false;
                    }

                    break;
                case "--merge" or "--replay":
                    List<string> files = arg == "--merge" ? parsed.Merge : parsed.Replays;
                    // Takes files until the next option or the end: "--merge a b --chart c.png"
                    // adds a and b.
                    while (Value() is string file)
                    {
                        files.Add(file);
                    }

                    if (files.Count == 0)
                    {
                        problem = $"{arg} needs one file or more.";
                        return false;
                    }

                    break;
                default:
                    problem = $"Unknown option '{arg}'.";
                    return false;
            }
        }

        if (parsed.Merge.Count > 0 && parsed.Replays.Count > 0)
        {
            problem = "--merge and --replay cannot be used together.";
            return false;
        }

        // Only options that were really given count here: a Shard still equal to Whole passes as
        // not set.
        if ((parsed.Merge.Count > 0 || parsed.Replays.Count > 0) && (parsed.Json || parsed.Shard != Shard.Whole))
        {
            problem = "--json and --shard choose games to play; they do not go with --merge or --replay.";
            return false;
        }

        options = parsed;
        return true;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so signs, spaces and separators such as "+5" or
    /// "1,000" fail, as do null and numbers too large for an int. Both bounds are inclusive.
    /// </summary>
    private static bool TryWhole(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
