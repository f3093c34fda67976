using Platform.Assets;

namespace Platform.Level;

/// <summary>The target asset of one level, at the resource path "Targets/Level" followed by the level number.</summary>
public sealed class TargetLevel : Asset
{
    public const string PATH_PREFIX = "Targets/Level";

    public TargetList targets = [];

    public static string PathOf(int level) => PATH_PREFIX + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
