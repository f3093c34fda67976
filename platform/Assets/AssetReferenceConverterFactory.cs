/*
 * Turns a path string into the asset it names by calling Resources.Load, which may read another
 * file and so re-enter this converter on the same thread. JsonText sets a converter made here on
 * each property of an asset type, so a file's top-level object is still read field by field.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>Inside a resource file, a field of an asset type holds the other asset's resource path.</summary>
internal sealed class AssetReferenceConverterFactory : JsonConverterFactory
{
    [ThreadStatic]
    private static int t_depth;

    public override bool CanConvert(Type typeToConvert) => typeof(Asset).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : Asset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"a reference to a {typeof(T).Name} must be a resource path string");
            }

            string path = reader.GetString()!;
            // Resources.Load throws on an empty path, so an empty string has to become null before
            // it.
            if (path.Length == 0)
            {
                return null;
            }

            // Resources.Load caches an asset only once it is read whole, so two files that refer
            // to each other would recurse without end if nesting were not bounded.
            if (++t_depth > 16)
            {
                t_depth = 0;
                throw new JsonException($"asset references nest too deep at '{path}'");
            }

            try
            {
                // Thrown as a JsonException so that Resources.Read can add the file and position.
                return Resources.Load<T>(path) ?? throw new JsonException($"the referenced resource '{path}' does not exist");
            }
            finally
            {
                t_depth--;
            }
        }

        /// <summary>
        /// An asset made in code has an empty path, which reads back as null.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ResourcePath);
    }
}
