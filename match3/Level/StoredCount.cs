using System.Globalization;
using Platform.Engine;
using Platform.Storage;

namespace Match3.Level;

/// <summary>
/// A count the player's progress keeps in the key-value store (gems, boosts, scores, stars,
/// levels), checked where it is read: a value outside its bounds is clamped and stored so, and
/// one that is not a whole number counts as missing and is removed, each with one line naming
/// the key and the value. Sums stop at the bounds instead of wrapping.
/// </summary>
public static class StoredCount
{
    /// <summary>The count under <paramref name="key"/> within <paramref name="min"/> to <paramref name="max"/>, or <paramref name="missing"/> when there is none.</summary>
    public static int Read(string key, int min, int max, int missing)
    {
        if (Prefs.TryGetInt(key, out int value))
        {
            if (value >= min && value <= max)
            {
                return value;
            }

            int clamped = Math.Clamp(value, min, max);
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture, $"[Profile] The stored '{key}' is {value}, outside {min} to {max}; it is set to {clamped}."));
            Prefs.SetInt(key, clamped);
            return clamped;
        }

        if (Prefs.Describe(key) is string text)
        {
            EngineLog.Warning($"[Profile] The stored '{key}' is {text}, not a whole number; it counts as missing.");
            Prefs.DeleteKey(key);
        }

        return missing;
    }

    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, held within the bounds.</summary>
    public static int Add(int value, int amount, int min, int max) => (int)Math.Clamp((long)value + amount, min, max);
}
