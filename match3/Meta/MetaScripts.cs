using Platform.Engine;

namespace Match3.Meta;

/// <summary>Puts the game's scripts on the popups that carry them.</summary>
internal static class MetaScripts
{
    public static void AttachPrePlay(SceneObject popup, SceneObject ingredients, SceneObject blocks, SceneObject score)
    {
        _ = (popup, ingredients, blocks, score);
    }

    public static void AttachDirectOffer(Platform.UI.Button button) => _ = button;

    public static void AttachPrivacy(Platform.UI.Button button) => _ = button;

    public static void AttachKeepInScreen(SceneObject element) => _ = element;
}
