/*
 * Builds the basic widgets that the map and the popups are assembled from, so that they share one
 * palette and one set of sprites. Each builder has UiFactory create an object under the given
 * parent, then sets a sprite or adds components to it, and returns the new component so the caller
 * can nest more inside its SceneObject. Nothing is kept between calls. Positions are offsets from
 * the parent's centre with y upwards, as the popups' title bands and paired buttons show.
 */
using System.Numerics;
using Game.Ui;
using Match3.Art;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>Builders for the map and popups: rounded panels and buttons from the game's art, outlined labels.</summary>
public static class MetaUi
{
    public static readonly Color PanelColor = Color.FromBytes(255, 246, 232);
    public static readonly Color TitleColor = Color.FromBytes(255, 255, 255);
    public static readonly Color InkColor = Color.FromBytes(92, 52, 40);
    public static readonly Color GreenButton = Color.FromBytes(76, 186, 92);
    public static readonly Color BlueButton = Color.FromBytes(64, 140, 228);
    public static readonly Color OrangeButton = Color.FromBytes(244, 150, 48);
    public static readonly Color RedButton = Color.FromBytes(222, 78, 78);
    public static readonly Color GreyButton = Color.FromBytes(150, 150, 160);
    public static readonly Color TitleBand = Color.FromBytes(230, 110, 140);
    public static readonly Color OutlineColor = Color.FromBytes(148, 61, 95);

    /// <summary>
    /// The pointer flag decides whether the panel takes clicks itself: popup panels keep the
    /// default, while title bands and the notice band pass false.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Color color, Vector2 position, Vector2 size, bool takesPointer = true)
    {
        Image image = UiFactory.CreateImage(parent, name, color, position, size, takesPointer);
        image.Sprite = Sprites.Get(SpriteNames.PANEL);
        return image;
    }

    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size)
    {
        Image image = UiFactory.CreateImage(parent, name, Color.White, position, size);
        image.Sprite = Sprites.Get(sprite);
        // Keeps the sprite's proportions when the requested box has a different shape.
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A label in white with the game's outline, as the counters show their numbers.</summary>
    public static Text Label(SceneObject parent, string name, string content, int fontSize, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // The outline added below makes this a poor fit for text whose colour changes each frame;
        // Notice creates its fading line through UiFactory directly for that reason.
        Text label = UiFactory.CreateLabel(parent, name, content, fontSize, Color.White, alignment, position, size);
        Outline outline = label.SceneObject.AddComponent<Outline>();
        outline.EffectColor = OutlineColor;
        outline.EffectDistance = new Vector2(2f, -2f);
        return label;
    }

    /// <summary>Dark text without outline, for lines on a light panel.</summary>
    public static Text Ink(SceneObject parent, string name, string content, int fontSize, Vector2 position, Vector2 size)
    {
        return UiFactory.CreateLabel(parent, name, content, fontSize, InkColor, TextAnchor.MiddleCenter, position, size);
    }

    /// <summary>A rounded button with a caption; without <paramref name="onClick"/> a component on it binds itself.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Vector2 position, Vector2 size, Action? onClick, int fontSize = 30)
    {
        Image image = UiFactory.CreateImage(parent, name, color, position, size, takesPointer: true);
        image.Sprite = Sprites.Get(SpriteNames.BUTTON);
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        // The caption is a child named "Text", the name CaptionOf looks up, so renaming it here
        // would make that lookup return null. Being a child also lets PopupController hide it
        // together with the button, since SetShown walks down through the children.
        Text label = UiFactory.CreateLabel(image.SceneObject, "Text", caption, fontSize, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, size);
        Outline outline = label.SceneObject.AddComponent<Outline>();
        // Black at 35% opacity darkens whichever button colour lies beneath, unlike the fixed
        // OutlineColor of Label.
        outline.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        outline.EffectDistance = new Vector2(2f, -2f);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, string sprite, Color color, Vector2 position, float size, Action onClick)
    {
        Image image = UiFactory.CreateImage(parent, name, color, position, new Vector2(size, size), takesPointer: true);
        image.Sprite = Sprites.Get(SpriteNames.CIRCLE);
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The icon takes 62% of the diameter, leaving a rim of the circle visible: a 76-unit close
        // button gets an icon of about 47.
        Icon(image.SceneObject, "Icon", sprite, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        return button;
    }

    /// <summary>
    /// Gives null for a button without a "Text" child, such as one from IconButton, so callers must
    /// check before changing the caption.
    /// </summary>
    public static Text? CaptionOf(Button button) => button.SceneObject.Find("Text")?.GetComponent<Text>();
}
