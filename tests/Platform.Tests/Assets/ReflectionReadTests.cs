/*
 * Checks that an asset type known only to the tests is loaded through reflection under the same
 * rules as other assets: enum names, references to other assets, hints for unknown keys and errors
 * for bad values. The JSON files are written first and their folder is then added as a resource
 * root.
 */
using Platform.Assets;
using Platform.Level;

namespace Platform.Tests.Assets;

public sealed class ReflectionReadTests : EngineFixture
{
    [Fact]
    public void A_type_no_generated_context_names_is_read_by_reflection_with_the_same_rules()
    {
        string folder = NewTempFolder();
        File.WriteAllText(Path.Combine(folder, "Plain.json"), """{ "kind": "collect", "count": 4, "Level": "Targets/Level1", "Count": 1 }""");
        File.WriteAllText(Path.Combine(folder, "Bad.json"), """{ "kind": 42 }""");
        Directory.CreateDirectory(Path.Combine(folder, "Targets"));
        File.WriteAllText(Path.Combine(folder, "Targets", "Level1.json"), """{ "targets": [] }""");
        Resources.AddRoot(folder);

        PlainAsset plain = Resources.Load<PlainAsset>("Plain")!;

        // Proves that the type information really came from reflection; otherwise the checks below
        // would say nothing about that path.
        Assert.IsNotAssignableFrom<System.Text.Json.Serialization.JsonSerializerContext>(JsonText.AssetTypeInfo(typeof(PlainAsset)).OriginatingResolver);
        Assert.Equal(TargetKind.COLLECT, plain.kind);
        Assert.Equal(4, plain.count);
        // The string in "Level" is a resource path under the root, and it resolves to the same
        // instance a direct load returns.
        Assert.Same(Resources.Load<TargetLevel>("Targets/Level1"), plain.Level);
        // Keys are case-sensitive: "Count": 1 does not overwrite the 4 read from "count" and is
        // only reported.
        LogEntryAssert.Single(Warnings, "unknown key 'Count' ($.Count)", "did you mean 'count'?");
        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<PlainAsset>("Bad"));
        Assert.Contains("($.kind): 42 is not a valid TargetKind; the allowed values are", e.Message, StringComparison.Ordinal);
    }

    public sealed class PlainAsset : Asset
    {
        public TargetKind kind;

        public int count;

        public TargetLevel? Level;
    }
}
