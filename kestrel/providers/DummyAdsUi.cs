using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Providers;

/// <summary>The plain image and text label every element of the fake provider's UI is made of.</summary>
internal static class DummyAdsUi
{
    public static Image CreateImage(SceneObject parent, string name, Color color, bool raycastTarget)
    {
        var obj = new SceneObject(name, parent.World);
        obj.SetParent(parent);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A label centred in its rectangle that lets pointer hits pass.</summary>
    public static Text CreateLabel(SceneObject parent, string name, Font font, int fontSize)
    {
        var obj = new SceneObject(name, parent.World);
        obj.SetParent(parent);
        Text label = obj.AddComponent<Text>();
        label.Font = font;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
