/*
 * Gives static access to one shared key-value store, kept in a single static field. Open or the
 * Store setter must run first: reads, writes, Save and Batch go through the Store getter, which
 * throws while the field is null.
 */
namespace Platform.Storage;

/// <summary>The store of the running app, set up by the host with the user's data folder.</summary>
public static class Prefs
{
    private static KeyValueStore? s_store;

    public static KeyValueStore Store
    {
        get => s_store ?? throw new InvalidOperationException("The key-value store has not been opened; call Prefs.Open with a data folder first.");
        set => s_store = value;
    }

    /// <summary>
    /// Reads the field itself, so asking before Open gives false instead of an exception.
    /// </summary>
    public static bool IsOpen => s_store != null;

    /// <summary>
    /// Assigns only once the constructor returns: if that throws, the earlier store, or null, stays
    /// in place.
    /// </summary>
    public static KeyValueStore Open(string folder) => s_store = new KeyValueStore(folder);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static bool TryGetInt(string key, out int value) => Store.TryGetInt(key, out value);

    public static string? Describe(string key) => Store.Describe(key);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static bool Save() => Store.Save();

    /// <summary>Changes until the scope ends are written once, as it ends (see <see cref="KeyValueStore.Batch"/>).</summary>
    public static IDisposable Batch() => Store.Batch();

    /// <summary>
    /// Returns to the unopened state, so forwarded calls throw until a store is set again.
    /// </summary>
    internal static void ResetForTests() => s_store = null;
}
