using System.Text.Json.Serialization;
using Game.Scene;

[assembly: Platform.Assets.AssetJsonContext(typeof(Game.GameJsonContext))]

namespace Game;

/// <summary>The game's resource types, with their JSON metadata made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GameOptions))]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(PrivacyText))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
