using Game.Hud;
using Platform.Engine;

namespace Match3.Meta;

/// <summary>Puts the game's counter component on a label named after what it shows ("Lifes", "Gems", "Level", ...).</summary>
internal static class MetaCounters
{
    public static Counter_ Attach(SceneObject label) => label.AddComponent<Counter_>();
}
