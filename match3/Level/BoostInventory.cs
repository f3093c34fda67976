using Platform.Storage;

namespace Match3.Level;

/// <summary>How many of each boost the player holds, under "Boost" + the boost's name.</summary>
public static class BoostInventory
{
    public const string KEY_PREFIX = "Boost";

    // Made once: the HUD and the shop ask for the count every frame.
    private static readonly string[] s_keys = [.. Enum.GetValues<BoostKind>().Select(k => KEY_PREFIX + k)];

    public static string KeyOf(BoostKind kind) => s_keys[(int)kind];

    public static int Count(BoostKind kind) => Math.Max(0, Prefs.GetInt(KeyOf(kind), 0));

    public static void Add(BoostKind kind, int amount) => Prefs.SetInt(KeyOf(kind), Count(kind) + amount);

    /// <summary>Uses one; false when there is none.</summary>
    public static bool TryUse(BoostKind kind)
    {
        int count = Count(kind);
        if (count <= 0)
        {
            return false;
        }

        Prefs.SetInt(KeyOf(kind), count - 1);
        return true;
    }
}
