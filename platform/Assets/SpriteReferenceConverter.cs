/*
 * Reads a sprite by passing its JSON string to Sprites.Get, and writes back only the sprite's
 * Name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Graphics;

namespace Platform.Assets;

/// <summary>In a resource file a sprite is written as its name.</summary>
internal sealed class SpriteReferenceConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("a sprite must be given by its name as a string");
        }

        string name = reader.GetString()!;
        // An empty name means no sprite, as null does, and skips the lookup.
        return name.Length == 0 ? null : Sprites.Get(name);
    }

    /// <summary>
    /// The serializer writes a null reference itself, without calling this method.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
