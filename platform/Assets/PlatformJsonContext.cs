using System.Text.Json.Serialization;
using Platform.Level;

[assembly: Platform.Assets.AssetJsonContext(typeof(Platform.Assets.PlatformJsonContext))]

namespace Platform.Assets;

/// <summary>The engine layer's resource types, with their JSON metadata made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(TargetLevel))]
[JsonSerializable(typeof(TextAsset))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext;
