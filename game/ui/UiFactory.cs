using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Game.Ui;

/// <summary>Small builders for the game's screens: every element is centre-anchored unless said otherwise.</summary>
public static class UiFactory
{
    /// <summary>
    /// A screen-space canvas scaled from the 720 x 1280 reference, taking pointer input. The
    /// whole reference area fits the window of any shape, centred: place content by centre
    /// anchors within ±360 x ±640 units and it is all on screen; stretched backgrounds fill the window.
    /// </summary>
    public static SceneObject CreateCanvas(string name, int sortingOrder)
    {
        var obj = new SceneObject(name);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.FitReferenceArea;
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        obj.AddComponent<GraphicRaycaster>();
        return obj;
    }

    public static SceneObject CreateChild(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent.World);
        obj.SetParent(parent);
        RectTransform.Of(obj);
        return obj;
    }

    public static Image CreateImage(SceneObject parent, string name, Color color, Vector2 position, Vector2 size, bool takesPointer = false)
    {
        SceneObject obj = CreateChild(parent, name);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesPointer;
        image.RectTransform.SetCentered(position, size);
        return image;
    }

    /// <summary>An image that fills its parent.</summary>
    public static Image CreateFill(SceneObject parent, string name, Color color, bool takesPointer)
    {
        SceneObject obj = CreateChild(parent, name);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesPointer;
        image.RectTransform.Stretch();
        return image;
    }

    public static Text CreateLabel(SceneObject parent, string name, string content, int fontSize, Color color, TextAnchor alignment, Vector2 position, Vector2 size)
    {
        SceneObject obj = CreateChild(parent, name);
        Text label = obj.AddComponent<Text>();
        label.Content = content;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RectTransform.SetCentered(position, size);
        return label;
    }

    public static Button CreateButton(SceneObject parent, string name, string caption, Color color, Vector2 position, Vector2 size, Action onClick)
    {
        Image image = CreateImage(parent, name, color, position, size, takesPointer: true);
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Text label = CreateLabel(image.SceneObject, "Text", caption, 30, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, size);
        label.SceneObject.AddComponent<Outline>();
        return button;
    }
}
