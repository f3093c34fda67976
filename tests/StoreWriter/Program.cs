using System.Globalization;
using Platform.Storage;

namespace StoreWriter;

/// <summary>
/// Opens the key-value store in the folder given as the first argument and rewrites one large
/// record over and over, each time with the next number, until the process is killed. It
/// prints "start N" with the number it found, then each number once its write has returned.
/// </summary>
public static class Program
{
    public const string RECORD_KEY = "record";

    /// <summary>The record for number <paramref name="n"/>: the number at both ends of a long filler, so a torn write shows.</summary>
    public static string Record(long n) => n.ToString(CultureInfo.InvariantCulture) + "|" + new string('x', 200_000) + "|" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number a record holds, or null when its two ends disagree or it is not a record.</summary>
    public static long? NumberOf(string record)
    {
        string[] parts = record.Split('|');
        if (parts.Length == 3 && parts[0] == parts[2] && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long n) && record == Record(n))
        {
            return n;
        }

        return null;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreWriter <data folder>");
            return 2;
        }

        var store = new KeyValueStore(args[0]);
        if (store.QuarantinedFile != null)
        {
            Console.WriteLine("damaged " + store.QuarantinedFile);
        }

        string current = store.GetString(RECORD_KEY, "");
        long n = current.Length == 0 ? 0 : NumberOf(current) ?? -1;
        Console.WriteLine("start " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        if (n < 0)
        {
            return 1;
        }

        while (true)
        {
            n++;
            store.SetString(RECORD_KEY, Record(n));
            Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
