/*
 * Reads a string by looking it up in ObjectTemplates and writes a template as its Name, so a
 * written value reads back only while that name is registered.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>Inside a resource file, an object template is named by its registered name.</summary>
internal sealed class ObjectTemplateReferenceConverter : JsonConverter<ObjectTemplate>
{
    public override ObjectTemplate? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("an object template must be named by a string");
        }

        string name = reader.GetString()!;
        // An empty name gives null without a lookup; a name that Find does not know throws, so a
        // misspelling stops the read instead of leaving the field null.
        return name.Length == 0 ? null : ObjectTemplates.Find(name) ?? throw new JsonException($"no object template named '{name}' is registered");
    }

    public override void Write(Utf8JsonWriter writer, ObjectTemplate value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
