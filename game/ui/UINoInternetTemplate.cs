using System.Numerics;
using KestrelSdk.Analytics;
using Platform.Engine;
using Platform.UI;

namespace Game.Ui;

/// <summary>
/// The game's no-internet overlay: a full-screen canvas above everything, a dim backdrop that
/// swallows every pointer hit, and a box with empty signal bars, the two lines the overlay
/// fills in the player's language, and a busy icon that keeps spinning while game time stands
/// still. The settings asset names it, so it must be registered before the settings load.
/// </summary>
public static class UINoInternetTemplate
{
    public const string NAME = "UINoInternet";

    /// <summary>Above the game's screens and the ad popups: nothing else may take input while offline.</summary>
    public const int SORTING_ORDER = 20000;

    public static readonly Vector2 BoxSize = new(680f, 440f);

    private static readonly Color s_backdrop = new(0f, 0f, 0f, 0.75f);
    private static readonly Color s_box = Color.FromBytes(250, 246, 238);
    private static readonly Color s_headline = Color.FromBytes(190, 40, 40);
    private static readonly Color s_body = Color.FromBytes(60, 60, 60);
    private static readonly Color s_emptyBar = Color.FromBytes(200, 200, 200);
    private static readonly Color s_busy = Color.FromBytes(240, 150, 30);

    /// <summary>Registers the template under <see cref="NAME"/>; call once at start-up, before the settings asset is read.</summary>
    public static ObjectTemplate Register() => ObjectTemplates.Register(NAME, Build);

    /// <summary>Makes one overlay object tree (the template's builder).</summary>
    public static SceneObject Build()
    {
        SceneObject root = UiFactory.CreateCanvas(NAME, SORTING_ORDER);
        UINoInternet overlay = root.AddComponent<UINoInternet>();

        UiFactory.CreateFill(root, "Backdrop", s_backdrop, takesPointer: true);
        SceneObject box = UiFactory.CreateImage(root, "Box", s_box, Vector2.Zero, BoxSize, takesPointer: true).SceneObject;

        AddEmptySignalBars(box);
        float lineWidth = BoxSize.X - 40f;
        overlay.tips1 = UiFactory.CreateLabel(box, "Tips1", "", 30, s_headline, TextAnchor.MiddleCenter, new Vector2(0f, 40f), new Vector2(lineWidth, 50f));
        overlay.tips2 = UiFactory.CreateLabel(box, "Tips2", "", 30, s_body, TextAnchor.MiddleCenter, new Vector2(0f, -30f), new Vector2(lineWidth, 70f));
        overlay.iosTips = UiFactory.CreateLabel(box, "IosTips", "", 30, s_body, TextAnchor.MiddleCenter, new Vector2(0f, -90f), new Vector2(lineWidth, 40f));

        Image busy = UiFactory.CreateImage(box, "BusyIcon", s_busy, new Vector2(0f, -150f), new Vector2(48f, 48f));
        RotateSelf spin = busy.SceneObject.AddComponent<RotateSelf>();
        spin.rotateAngleIndex = 2; // about z: turns in the screen's plane
        spin.rotateSpeed = 180f;
        return root;
    }

    // Four bars of rising height, all greyed out: the usual picture of "no signal".
    private static void AddEmptySignalBars(SceneObject box)
    {
        SceneObject bars = UiFactory.CreateChild(box, "SignalBars");
        RectTransform.Of(bars).SetCentered(new Vector2(0f, 140f), new Vector2(130f, 80f));
        const float barWidth = 22f;
        const float step = 36f;
        for (int i = 0; i < 4; i++)
        {
            float height = 20f + (i * 20f);
            var centre = new Vector2((i - 1.5f) * step, (height - 80f) * 0.5f);
            UiFactory.CreateImage(bars, "Bar" + (i + 1), s_emptyBar, centre, new Vector2(barWidth, height));
        }
    }
}
