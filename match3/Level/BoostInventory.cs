using Platform.Storage;

namespace Match3.Level;

/// <summary>How many of each boost the player holds, under "Boost" + the boost's name.</summary>
public static class BoostInventory
{
    public const string KEY_PREFIX = "Boost";

    /// <summary>The most of one boost a player holds; a stored count above it is lowered, a purchase stops there.</summary>
    public const int MAX_COUNT = 999;

    // Made once: the HUD and the shop ask for the count every frame.
    private static readonly string[] s_keys = [.. Enum.GetValues<BoostKind>().Select(k => KEY_PREFIX + k)];

    public static string KeyOf(BoostKind kind) => s_keys[(int)kind];

    public static int Count(BoostKind kind) => StoredCount.Read(KeyOf(kind), 0, MAX_COUNT, 0);

    public static void Add(BoostKind kind, int amount) => Prefs.SetInt(KeyOf(kind), StoredCount.Add(Count(kind), amount, 0, MAX_COUNT));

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
