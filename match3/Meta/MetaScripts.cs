using Game.Ads;
using Game.Hud;
using Game.Scene;
using Platform.Engine;
using Platform.UI;

namespace Match3.Meta;

/// <summary>Puts the game's scripts on the map and popup parts that carry them.</summary>
internal static class MetaScripts
{
    /// <summary>The pre-level panel on the "MenuPlay" popup, added while the popup is closed so it first runs when it opens.</summary>
    public static PrePlay AttachPrePlay(SceneObject popup, SceneObject ingredients, SceneObject blocks, SceneObject score)
    {
        PrePlay prePlay = popup.AddComponent<PrePlay>();
        prePlay.ingrObject = ingredients;
        prePlay.blocksObject = blocks;
        prePlay.scoreTargetObject = score;
        return prePlay;
    }

    /// <summary>The direct gem video; the component binds itself to the button.</summary>
    public static DirectlyBuyDiamond AttachDirectOffer(Button button) => button.SceneObject.AddComponent<DirectlyBuyDiamond>();

    /// <summary>The privacy link; the component binds itself to the button.</summary>
    public static PrivacyPolicy AttachPrivacy(Button button) => button.SceneObject.AddComponent<PrivacyPolicy>();

    public static KeepUIInScreen AttachKeepInScreen(SceneObject element) => element.AddComponent<KeepUIInScreen>();
}
