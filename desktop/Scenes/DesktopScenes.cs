using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>The scenes the desktop program can start with by name (--scene).</summary>
public static class DesktopScenes
{
    /// <summary>No objects at all: the cost of a bare frame.</summary>
    public const string EMPTY = "empty";

    public static string Default => GameScene.NAME;

    /// <summary>Every scene, the game's set up with the command line's choices.</summary>
    public static IReadOnlyDictionary<string, Action<World>> For(DesktopSettings settings) => new Dictionary<string, Action<World>>(StringComparer.Ordinal)
    {
        [GameScene.NAME] = GameScene.For(settings),
        [TestScene.NAME] = TestScene.Build,
        [PopupScene.NAME] = PopupScene.Build,
        [EMPTY] = _ => { },
    };
}
