using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>The scenes the desktop program can start with by name (--scene).</summary>
public static class DesktopScenes
{
    /// <summary>No objects at all, every frame cleared and shown: the cost of a bare window.</summary>
    public const string EMPTY = "empty";

    public static IReadOnlyDictionary<string, Action<World>> All { get; } = new Dictionary<string, Action<World>>(StringComparer.OrdinalIgnoreCase)
    {
        [TestScene.NAME] = TestScene.Build,
        [PopupScene.NAME] = PopupScene.Build,
        [SpriteScene.NAME] = SpriteScene.Build,
        [EMPTY] = _ => { },
    };

    public static string Default => TestScene.NAME;

    /// <summary>Scenes that start the game's services first, so the program builds them itself (besides the default game).</summary>
    public static IReadOnlyList<string> ServiceScenes { get; } = [AdsScene.NAME];
}
