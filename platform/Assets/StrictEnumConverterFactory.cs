using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>
/// Reads an enumeration from its name (any case) or its number, but only a value the
/// enumeration defines: a number or name it does not know is an error that lists the allowed
/// names, not a value no code expects. Writes the name.
/// </summary>
internal sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class StrictEnumConverter<T> : JsonConverter<T>
        where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    string name = reader.GetString()!;
                    // Names only: "99" or "A, B" would otherwise slip through as numbers or flag sets.
                    foreach (string known in Enum.GetNames<T>())
                    {
                        if (string.Equals(known, name.Trim(), StringComparison.OrdinalIgnoreCase))
                        {
                            return Enum.Parse<T>(known);
                        }
                    }

                    throw Unknown($"\"{name}\"");
                case JsonTokenType.Number:
                    if (reader.TryGetInt64(out long number))
                    {
                        var value = (T)Enum.ToObject(typeof(T), number);
                        if (Enum.IsDefined(value))
                        {
                            return value;
                        }
                    }

                    throw Unknown(System.Text.Encoding.UTF8.GetString(reader.ValueSpan));
                default:
                    throw new JsonException($"a {typeof(T).Name} must be a name or a number, not {reader.TokenType}; the allowed values are {Allowed()}.");
            }
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (Enum.IsDefined(value))
            {
                writer.WriteStringValue(value.ToString());
            }
            else
            {
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        private static JsonException Unknown(string value) =>
            new($"{value} is not a valid {typeof(T).Name}; the allowed values are {Allowed()}.");

        private static string Allowed() => string.Join(", ", Enum.GetValues<T>().Select(v => $"{v} ({Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)})"));
    }
}
