using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>
/// Inside a resource file, an object kept in a registry by name (an object template, a sprite)
/// is written as that name; an empty name or null is no object.
/// </summary>
internal sealed class NameReferenceConverter<T>(string what, Func<string, T?> find, Func<T, string> nameOf) : JsonConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"a reference to the {what} must be its name as a string");
        }

        string name = reader.GetString()!;
        return name.Length == 0 ? null : find(name) ?? throw new JsonException($"no {what} named '{name}' is registered");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(nameOf(value));
}
