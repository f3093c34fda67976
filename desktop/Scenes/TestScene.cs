using System.Numerics;
using Game.Ui;
using Platform.Engine;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// A small scene for checking the window host: a full-screen background, a box at the
/// centre, a button below it that turns the box yellow when clicked, and a bar along the
/// bottom edge; focus changes and key presses are logged. Positions are on the 720 x 1280 reference canvas.
/// </summary>
public static class TestScene
{
    public const string NAME = "test";

    /// <summary>Logged by the button's click, so a test can tell that a click arrived.</summary>
    public const string CLICK_LOG_LINE = "[TestScene] Button clicked";

    public static readonly Color BackgroundColor = Color.FromBytes(20, 24, 40);
    public static readonly Color BoxColor = Color.FromBytes(230, 50, 50);
    public static readonly Color ClickedBoxColor = Color.FromBytes(250, 220, 40);
    public static readonly Color ButtonColor = Color.FromBytes(0, 215, 113);
    public static readonly Color BarColor = Color.FromBytes(40, 100, 255);

    public static readonly Vector2 BoxSize = new(300f, 300f);
    public static readonly Vector2 ButtonPosition = new(0f, -400f);
    public static readonly Vector2 ButtonSize = new(300f, 100f);
    public const float BAR_HEIGHT = 100f;

    public static void Build(World world)
    {
        SceneObject canvas = UiFactory.CreateCanvas("TestCanvas", 0);
        UiFactory.CreateFill(canvas, "Background", BackgroundColor, takesPointer: false);

        Image box = UiFactory.CreateImage(canvas, "Box", BoxColor, Vector2.Zero, BoxSize);
        Text title = UiFactory.CreateLabel(box.SceneObject, "Title", "中文 Latin 123", 32, Color.White, TextAnchor.MiddleCenter, new Vector2(0f, 110f), new Vector2(280f, 60f));
        title.SceneObject.AddComponent<Outline>();

        UiFactory.CreateButton(canvas, "Button", "确定", ButtonColor, ButtonPosition, ButtonSize, () =>
        {
            box.Color = ClickedBoxColor;
            EngineLog.Info(CLICK_LOG_LINE);
        });

        Image bar = UiFactory.CreateImage(canvas, "Bar", BarColor, Vector2.Zero, Vector2.Zero, takesPointer: true);
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, BAR_HEIGHT / 2f);
        bar.RectTransform.SizeDelta = new Vector2(0f, BAR_HEIGHT);
        UiFactory.CreateLabel(bar.SceneObject, "Text", "横幅广告", 40, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(300f, BAR_HEIGHT));

        var events = new SceneObject("EventSystem", world);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        events.AddComponent<FocusLog>();
        events.AddComponent<KeyLog>();
    }
}
