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

    /// <summary>The metadata a resource file of <paramref name="type"/> is read with.</summary>
    internal static JsonTypeInfo AssetTypeInfo(Type type) => s_assets.GetTypeInfo(type);

    /// <summary>
    /// The keys of <paramref name="json"/> that no field of <paramref name="type"/> (or of the
    /// records inside it) reads, each with its path and, when one differs only in case, the
    /// field's own name. Reading ignores such keys, so a misspelled one would go unnoticed.
    /// Call only for text that reads as <paramref name="type"/>.
    /// </summary>
    internal static List<(string Key, string Path, string? Suggestion)> UnknownAssetKeys(string json, Type type)
    {
        var found = new List<(string, string, string?)>();
        using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        FindUnknownKeys(document.RootElement, s_assets.GetTypeInfo(type), "$", found);
        return found;
    }

    private static void FindUnknownKeys(JsonElement element, JsonTypeInfo info, string path, List<(string, string, string?)> found)
    {
        if (info.Kind == JsonTypeInfoKind.Object && element.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty property in element.EnumerateObject())
            {
                JsonPropertyInfo? known = info.Properties.FirstOrDefault(p => p.Name == property.Name);
                string at = path + "." + property.Name;
                if (known == null)
                {
                    string? suggestion = info.Properties.FirstOrDefault(p => string.Equals(p.Name, property.Name, StringComparison.OrdinalIgnoreCase))?.Name;
                    found.Add((property.Name, at, suggestion));
                }
                else if (known.CustomConverter == null)
                {
                    // A reference to another file is checked when that file is read.
                    FindUnknownKeys(property.Value, s_assets.GetTypeInfo(known.PropertyType), at, found);
                }
            }
        }
        else if (info.Kind == JsonTypeInfoKind.Enumerable && element.ValueKind == JsonValueKind.Array && info.ElementType is Type item)
        {
            int index = 0;
            foreach (JsonElement entry in element.EnumerateArray())
            {
                FindUnknownKeys(entry, s_assets.GetTypeInfo(item), $"{path}[{index++}]", found);
            }
        }
    }

    private static JsonSerializerOptions CreateOptions(bool withAssets)
    {
        var types = new AssemblyJsonResolver();
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = types,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new StrictEnumConverterFactory());
        // A sprite named before the art paints it is made empty, to be painted later.
        options.Converters.Add(new NameReferenceConverter<Sprite>("sprite", Sprites.Get, s => s.Name));
        if (withAssets)
        {
            // Only fields of an asset type are references; the file's own top-level object is
            // the asset itself and is read field by field.
            var references = new AssetReferenceConverterFactory();
            options.TypeInfoResolver = types.WithAddedModifier(info => ReadAssetFieldsAsReferences(info, references));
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
