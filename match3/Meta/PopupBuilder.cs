using System.Numerics;
using Game.Ui;
using Match3.Art;
using Platform.Engine;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>
/// Makes every popup of "CanvasGlobal". Each popup is a full-screen root holding the
/// "Backdrop" (dark, takes every click) and the panel "Image" with a title band; the watch-video
/// buttons sit on the panel as "Video", so the controller finds them at "Image/Video".
/// </summary>
internal static class PopupBuilder
{
    public const float TITLE_HEIGHT = 96f;

    private static readonly Color s_backdrop = new(0f, 0f, 0f, 0.62f);

    public static void BuildAll(PopupController controller)
    {
        LevelPopups.Build(controller);
        ShopPopups.Build(controller);
        SettingsPopup.Build(controller);
        PausePopups.Build(controller);
        PrivacyPopup.Build(controller);
    }

    /// <summary>The root, backdrop, panel and title band of one popup.</summary>
    public static PopupEntry Frame(PopupController controller, string name, string title, Vector2 size, bool closeButton)
    {
        SceneObject root = UiFactory.CreateChild(controller.CanvasGlobal, name);
        root.GetComponent<RectTransform>()!.Stretch();
        UiFactory.CreateFill(root, PopupNames.BACKDROP, s_backdrop, takesPointer: true);
        Image panel = MetaUi.Panel(root, PopupNames.PANEL, MetaUi.PanelColor, Vector2.Zero, size);
        Image band = MetaUi.Panel(panel.SceneObject, "Title", MetaUi.TitleBand, new Vector2(0f, (size.Y / 2f) - 20f), new Vector2(size.X - 80f, TITLE_HEIGHT), takesPointer: false);
        MetaUi.Label(band.SceneObject, "TitleText", title, 40, Vector2.Zero, band.RectTransform.SizeDelta);
        var entry = new PopupEntry(root, panel.SceneObject);
        if (closeButton)
        {
            MetaUi.IconButton(panel.SceneObject, "Close", SpriteNames.CLOSE, MetaUi.RedButton, new Vector2((size.X / 2f) - 30f, (size.Y / 2f) - 30f), 76f, () => controller.Close(name));
        }

        return entry;
    }

    /// <summary>A counter label: an outlined number that the game's counter component fills by the label's name.</summary>
    public static Text Counter(SceneObject parent, string name, int fontSize, Vector2 position, Vector2 size)
    {
        Text label = MetaUi.Label(parent, name, "", fontSize, position, size);
        MetaCounters.Attach(label.SceneObject);
        return label;
    }

    /// <summary>The three stars of a level, named "Star1" to "Star3".</summary>
    public static Image[] Stars(SceneObject parent, float y, float size)
    {
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float lift = i == 1 ? size * 0.18f : 0f;
            stars[i] = MetaUi.Icon(parent, "Star" + (i + 1), SpriteNames.STAR_EMPTY, new Vector2((i - 1) * size * 1.15f, y + lift), new Vector2(size, size));
        }

        return stars;
    }

    public static void ShowStars(Image[] stars, int count)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = Platform.Graphics.Sprites.Get(i < count ? SpriteNames.STAR : SpriteNames.STAR_EMPTY);
        }
    }

    /// <summary>A wide watch-video button named "Video" with the video icon before its caption.</summary>
    public static Button VideoButton(PopupController controller, PopupEntry entry, string caption, Vector2 position, Vector2 size)
    {
        string popup = entry.Name;
        Button button = MetaUi.Button(entry.Panel, PopupNames.VIDEO_BUTTON_FALLBACK, caption, MetaUi.BlueButton, position, size, () => controller.WatchVideo(popup), 30);
        MetaUi.Icon(button.SceneObject, "VideoIcon", SpriteNames.VIDEO, new Vector2((-size.X / 2f) + 44f, 0f), new Vector2(56f, 56f));
        return button;
    }
}
