/*
 * Lays out a fixed scene in one pass of Build: a board canvas of order 0, then a second canvas of
 * order 10000 holding a translucent popup and a banner. Parents are made before their children,
 * since each UiFactory call takes the object it goes under. Nothing here animates or reacts
 * afterwards, and the event system is added last.
 */
using System.Numerics;
using Game.Ui;
using Platform.Device;
using Platform.Engine;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// A screen shaped like the fake ad provider's rewarded popup over a game board, with the
/// bottom banner: the load to measure frame rates with until the real popup lands.
/// </summary>
public static class PopupScene
{
    public const string NAME = "popup";

    public static void Build(World world)
    {
        SceneObject game = UiFactory.CreateCanvas("Game", 0);
        UiFactory.CreateFill(game, "Background", Color.FromBytes(40, 60, 90), takesPointer: false);
        Color[] gems = [new(0.9f, 0.2f, 0.2f), new(0.2f, 0.8f, 0.3f), new(0.2f, 0.4f, 0.9f), new(0.95f, 0.8f, 0.2f), new(0.7f, 0.3f, 0.8f)];
        for (int row = 0; row < 8; row++)
        {
            for (int col = 0; col < 8; col++)
            {
                // Subtracting 3.5, the middle of indices 0 to 7, centres the grid: centres run
                // from -280 to 280, and 70-wide gems leave gaps of 10.
                var at = new Vector2((col - 3.5f) * 80f, (row - 3.5f) * 80f);
                // Colours shift by 1 per column and 3 per row, modulo 5, so side-by-side and
                // stacked neighbours always differ.
                UiFactory.CreateImage(game, $"Gem{row}{col}", gems[((row * 3) + col) % gems.Length], at, new Vector2(70f, 70f));
            }
        }

        UiFactory.CreateLabel(game, "Score", "最高得分:1250", 36, Color.White, TextAnchor.MiddleLeft, new Vector2(-150f, 560f), new Vector2(400f, 60f))
            .SceneObject.AddComponent<Outline>();

        SceneObject provider = UiFactory.CreateCanvas("DummyNativeAds", 10000);

        // Scaled as the fake provider's own canvas is, not fitted as the game's screens are.
        provider.GetComponent<CanvasScaler>()!.ScaleMode = ScaleMode.ScaleWithScreenSize;
        Image popup = UiFactory.CreateFill(provider, "PopupAd", new Color(0f, 0f, 0f, 0.75f), takesPointer: true);
        Image box = UiFactory.CreateImage(popup.SceneObject, "Box", new Color(0.2f, 0.2f, 0.2f, 1f), new Vector2(0f, 50f), new Vector2(480f, 360f));
        UiFactory.CreateLabel(box.SceneObject, "Message", "模拟弹出广告，广告类型: \n\n激励视频广告", 32, new Color(0.95f, 0.95f, 0.95f, 1f), TextAnchor.MiddleCenter, new Vector2(0f, 60f), new Vector2(400f, 120f));
        var success = new Color(0f, 0.84313726f, 0.44313726f, 0.8f);
        var failure = new Color(1f, 0.23529412f, 0.23529412f, 0.8f);
        // Both handlers are empty, so a click leaves the popup up and the load unchanged.
        UiFactory.CreateButton(box.SceneObject, "SuccessButton", "看广告成功", success, new Vector2(110f, -80f), new Vector2(200f, 80f), () => { });
        UiFactory.CreateButton(box.SceneObject, "FailureButton", "看广告失败", failure, new Vector2(-110f, -80f), new Vector2(200f, 80f), () => { });

        // Max avoids dividing by a zero height. At 1920 pixels, k is 0.667 and y is 606.7, so the
        // 66.7-high banner's lower edge lands on -640.
        float k = 1280f / Math.Max(1, DeviceInfo.ScreenHeight);
        float y = 640f - (100f * k / 2f);
        Image banner = UiFactory.CreateImage(provider, "BannerAd", new Color(0.2f, 0.2f, 0.2f, 1f), new Vector2(0f, -y), new Vector2(640f * k, 100f * k), takesPointer: true);
        UiFactory.CreateLabel(banner.SceneObject, "Text", "横幅广告", 40, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(640f, 100f));
        banner.SceneObject.SetAsLastSibling();
        // Must follow the banner's call: whichever runs second ends as the last sibling.
        popup.SceneObject.SetAsLastSibling();

        var events = new SceneObject("EventSystem", world);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
    }
}
