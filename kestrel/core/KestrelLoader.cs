using System.Text.Json.Serialization;
using Platform.Assets;

namespace KestrelSdk.Core;

/// <summary>The small asset under a fixed resource path that leads to the settings in force.</summary>
public sealed class KestrelLoader : Asset
{
    public const string DEFAULT_ASSET_NAME = "KestrelLoader";

    [JsonInclude]
    internal KestrelSettings? _settings;

    public KestrelLoader()
    {
    }

    public KestrelLoader(KestrelSettings? settings) => _settings = settings;

    public KestrelSettings? GetSettings() => _settings;
}
