using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Assets;

/// <summary>Reads JSON text into plain records: public fields and properties by their exact names.</summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions s_plain = CreateOptions(withAssets: false);
    private static readonly JsonSerializerOptions s_assets = CreateOptions(withAssets: true);

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; throws <see cref="JsonException"/> for text that is not a matching JSON object.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, s_plain);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, s_plain);

    internal static object? FromAssetJson(string json, Type type) => JsonSerializer.Deserialize(json, type, s_assets);

    private static JsonSerializerOptions CreateOptions(bool withAssets)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        // A sprite named before the art paints it is made empty, to be painted later.
        options.Converters.Add(new NameReferenceConverter<Sprite>("sprite", Sprites.Get, s => s.Name));
        if (withAssets)
        {
            // Only fields of an asset type are references; the file's own top-level object is
            // the asset itself and is read field by field.
            var references = new AssetReferenceConverterFactory();
            options.TypeInfoResolver = new DefaultJsonTypeInfoResolver
            {
                Modifiers = { info => ReadAssetFieldsAsReferences(info, references) },
            };
            options.Converters.Add(new NameReferenceConverter<ObjectTemplate>("object template", ObjectTemplates.Find, t => t.Name));
        }

        return options;
    }

    private static void ReadAssetFieldsAsReferences(JsonTypeInfo info, AssetReferenceConverterFactory references)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (references.CanConvert(property.PropertyType))
            {
                property.CustomConverter = references.CreateConverter(property.PropertyType, info.Options);
            }
        }
    }
}
