using System.Text.Json.Serialization;
using KestrelSdk.Ads;

[assembly: Platform.Assets.AssetJsonContext(typeof(KestrelSdk.Core.KestrelJsonContext))]

namespace KestrelSdk.Core;

/// <summary>The package's resource types and the configuration server's answer, with their JSON metadata made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(KestrelLoader))]
[JsonSerializable(typeof(KestrelSettings))]
[JsonSerializable(typeof(AndroidEditorSettings))]
[JsonSerializable(typeof(ConfigResponse))]
internal sealed partial class KestrelJsonContext : JsonSerializerContext;
