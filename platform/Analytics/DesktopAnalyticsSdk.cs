using System.Globalization;
using System.Text.Json;
using Platform.Engine;
using Platform.Storage;

namespace Platform.Analytics;

/// <summary>
/// The desktop's stand-in for the analytics service: it writes what it was started with to
/// <see cref="FILE_NAME"/> in the data folder (the key store's folder), the key masked.
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk
{
    public const string FILE_NAME = "analytics-start.json";

    public void Start(string appKey, string channel)
    {
        if (!Prefs.IsOpen)
        {
            EngineLog.Warning("[Analytics] No data folder is open; the start is not recorded.");
            return;
        }

        string path = Path.Combine(Prefs.Store.Folder, FILE_NAME);
        var record = new Dictionary<string, string>
        {
            ["appKey"] = AnalyticsSdk.MaskKey(appKey),
            ["appKeyLength"] = appKey.Length.ToString(CultureInfo.InvariantCulture),
            ["channel"] = channel,
            ["startedAt"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
        };
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[Analytics] Could not record the start in " + path + ": " + e.Message);
        }
    }
}
