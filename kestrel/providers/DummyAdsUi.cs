using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Providers;

/// <summary>
/// Builds the fake provider's UI from code: its canvas, the popup, the popup's buttons, the
/// banner bar and its placement, and the event system that makes the buttons clickable.
/// Every element is centre-anchored unless said otherwise; numbers are canvas units.
/// </summary>
public static class DummyAdsUi
{
    public const int CANVAS_SORTING_ORDER = 10000;

    public static Vector2 GetCanvasSize() => new(720f, 1280f);

    public static Vector2 GetBannerSize() => new(640f, 100f);

    public static Color GetWindowColor() => new(0.2f, 0.2f, 0.2f, 1f);

    public static Color GetSuccessColor() => new(0f, 0.84313726f, 0.44313726f, 0.8f);

    public static Color GetFailureColor() => new(1f, 0.23529412f, 0.23529412f, 0.8f);

    /// <summary>Turns <paramref name="host"/> into an overlay canvas above every other one, taking pointer input.</summary>
    public static void CreateCanvas(SceneObject host)
    {
        Canvas canvas = host.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CANVAS_SORTING_ORDER;
        canvas.PixelPerfect = false;
        CanvasScaler scaler = host.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GetCanvasSize();
        host.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// Makes an "EventSystem" object in <paramref name="world"/> unless a working event system
    /// is there already. It belongs to the current scene, so the next scene needs its own.
    /// </summary>
    /// <returns>The new object, or null when none was needed.</returns>
    public static SceneObject? CreateEventSystemIfNeeded(World world)
    {
        if (EventSystem.Current != null)
        {
            return null;
        }

        var obj = new SceneObject("EventSystem", world);
        obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
        return obj;
    }

    /// <summary>A button of 200 × 80 in <paramref name="buttonColor"/> with a centred label.</summary>
    public static Button CreateButton(SceneObject parent, string buttonName, Color buttonColor, string text, Font font)
    {
        Image image = CreateImage(parent, buttonName, buttonColor, raycastTarget: true);
        image.RectTransform.SetCentered(new Vector2(0f, -100f), new Vector2(200f, 80f));
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;

        // The label's colour stays at the text default.
        Text label = CreateLabel(image.SceneObject, "Text", font, 28);
        label.Content = text;
        label.RectTransform.SetCentered(Vector2.Zero, new Vector2(200f, 80f));
        return button;
    }

    /// <summary>The dark bar with the label "横幅广告"; <see cref="PlaceBanner"/> sizes and places it.</summary>
    public static SceneObject CreateBanner(SceneObject parent)
    {
        Image bar = CreateImage(parent, "BannerAd", GetWindowColor(), raycastTarget: true);
        bar.RectTransform.SetCentered(Vector2.Zero, GetBannerSize());

        Text label = CreateLabel(bar.SceneObject, "Text", Font.GetBuiltin(Font.BUILTIN_NAME), 40);
        label.Content = "横幅广告";
        label.RectTransform.SetCentered(Vector2.Zero, GetBannerSize());
        return bar.SceneObject;
    }

    /// <summary>
    /// Sizes the bar so that it keeps its reference height in screen pixels and puts it against
    /// the bottom edge for <see cref="BannerAdPosition.Bottom"/>, the top edge for any other value.
    /// </summary>
    public static void PlaceBanner(SceneObject banner, BannerAdPosition position, int screenHeight)
    {
        Vector2 canvasSize = GetCanvasSize();
        // A screen without a height yet (a window still opening) is taken at the reference height.
        float k = screenHeight > 0 ? canvasSize.Y / screenHeight : 1f;
        Vector2 size = GetBannerSize() * k;
        float y = (canvasSize.Y / 2f) - (size.Y / 2f);
        RectTransform layout = RectTransform.Of(banner);
        layout.SizeDelta = size;
        layout.AnchoredPosition = new Vector2(0f, position == BannerAdPosition.Bottom ? -y : y);
    }

    internal static Image CreateImage(SceneObject parent, string name, Color color, bool raycastTarget)
    {
        var obj = new SceneObject(name, parent.World);
        obj.SetParent(parent);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    internal static Text CreateLabel(SceneObject parent, string name, Font font, int fontSize)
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
