using System.Buffers;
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
        try
        {
            File.WriteAllBytes(path, Record(appKey, channel));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[Analytics] Could not record the start in " + path + ": " + e.Message);
        }
    }

    /// <summary>One JSON object of four texts, written directly: the serializer would build its metadata for it at start-up.</summary>
    private static byte[] Record(string appKey, string channel)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("appKey", AnalyticsSdk.MaskKey(appKey));
            json.WriteString("appKeyLength", appKey.Length.ToString(CultureInfo.InvariantCulture));
            json.WriteString("channel", channel);
            json.WriteString("startedAt", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
