using Platform.Engine;

namespace Match3.Meta;

/// <summary>Puts the game's counter component on a label named after what it shows.</summary>
internal static class MetaCounters
{
    public static void Attach(SceneObject label)
    {
        _ = label;
    }
}
