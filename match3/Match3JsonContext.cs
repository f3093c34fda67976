using System.Text.Json.Serialization;
using Match3.Level;
using Match3.Meta;

[assembly: Platform.Assets.AssetJsonContext(typeof(Match3.Match3JsonContext))]

namespace Match3;

/// <summary>The level framework's resource types, with their JSON metadata made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelLayout))]
[JsonSerializable(typeof(ProfileSettings))]
internal sealed partial class Match3JsonContext : JsonSerializerContext;
