using System.Text.Json.Serialization;
using Game;
using Game.Scene;
using KestrelSdk.Core;
using Match3.Level;
using Match3.Meta;
using Platform.Assets;
using Platform.Level;

namespace Match3.Tests.Level;

public sealed class ResourceMetadataTests
{
    public static TheoryData<Type> ShippedTypes => new()
    {
        typeof(TargetLevel),
        typeof(TargetObject),
        typeof(KestrelLoader),
        typeof(KestrelSettings),
        typeof(AdSlots),
        typeof(GameOptions),
        typeof(GameSettings),
        typeof(PrivacyText),
        typeof(LevelLayout),
        typeof(ProfileSettings),
    };

    [Theory]
    [MemberData(nameof(ShippedTypes))]
    public void Every_shipped_resource_type_is_read_with_metadata_made_at_build_time(Type type)
    {
        // Built by reflection instead, the first read of the game's files costs start-up most of a tenth of a second.
        Assert.IsAssignableFrom<JsonSerializerContext>(JsonText.AssetTypeInfo(type).OriginatingResolver);
    }
}
