/*
 * Checks what the fake ad provider builds on screen: its canvas, the popup with its buttons, and
 * the banner bar. The fixture has initialised the provider and run its first frame, so the canvas
 * exists before a test asks for an ad. Expected elements stand in tables of ImageRow and LabelRow,
 * which AssertImage and AssertLabel look up by path and compare with the live objects. The banner
 * tests change the screen size in Facts and convert between canvas units and pixels, because the
 * bar's size in units depends on the screen.
 */
using System.Numerics;
using KestrelSdk.Providers;
using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Tests.Providers;

public sealed class DummyAdsUiLayoutTests : DummyAdsFixture
{
    /// <summary>
    /// Used as both minimum and maximum anchor, this pins an element to its parent's centre, so its
    /// SizeDelta is its full size and its position an offset from that centre.
    /// </summary>
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Color s_window = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>
    /// An alpha of 204 is 0.8 of 255.
    /// </summary>
    private static readonly Color s_success = Color.FromBytes(0, 215, 113, 204);
    private static readonly Color s_failure = Color.FromBytes(255, 60, 60, 204);

    /// <summary>
    /// Paths start at the provider object. The first row is stretched over its parent, so its zero
    /// size means no margin; it takes hits and so covers everything beneath it. The box takes none
    /// itself.
    /// </summary>
    private static readonly ImageRow[] s_popupImages =
    [
        new("PopupAd", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.75f), TakesHits: true),
        new("PopupAd/Box", s_centre, s_centre, new(0f, 50f), new(480f, 360f), s_window, TakesHits: false),
        new("PopupAd/Box/OkButton", s_centre, s_centre, new(0f, -80f), new(200f, 80f), s_success, TakesHits: true),
        new("PopupAd/Box/SuccessButton", s_centre, s_centre, new(110f, -80f), new(200f, 80f), s_success, TakesHits: true),
        new("PopupAd/Box/FailureButton", s_centre, s_centre, new(-110f, -80f), new(200f, 80f), s_failure, TakesHits: true),
    ];

    /// <summary>
    /// The message has null content because its text depends on the kind of ad; the test compares
    /// it separately.
    /// </summary>
    private static readonly LabelRow[] s_popupLabels =
    [
        new("PopupAd/Box/Message", 32, null, new Color(0.95f, 0.95f, 0.95f, 1f), new(0f, 60f), new(400f, 120f)),
        new("PopupAd/Box/OkButton/Text", 28, "确定", Text.DefaultColor, Vector2.Zero, new(200f, 80f)),
        new("PopupAd/Box/SuccessButton/Text", 28, "看广告成功", Text.DefaultColor, Vector2.Zero, new(200f, 80f)),
        new("PopupAd/Box/FailureButton/Text", 28, "看广告失败", Text.DefaultColor, Vector2.Zero, new(200f, 80f)),
    ];

    [Fact]
    public void The_provider_object_becomes_an_overlay_canvas_above_every_other_on_its_first_frame()
    {
        // The fixture has already run the first frame of its own provider, so a new one is needed
        // to see the state before that frame.
        DummyNativeAds.ResetForTests();
        SceneObject host = DummyNativeAds.GetInstance().SceneObject;
        Assert.Null(host.GetComponent<Canvas>());

        Step();

        Canvas canvas = host.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Equal(10000, canvas.SortingOrder);
        Assert.False(canvas.PixelPerfect);
        CanvasScaler scaler = host.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.ScaleMode);
        Assert.Equal(new Vector2(720f, 1280f), scaler.ReferenceResolution);
        // Comparing with a fresh scaler states that the provider leaves this setting at its
        // default, without repeating the value.
        Assert.Equal(new CanvasScaler().MatchWidthOrHeight, scaler.MatchWidthOrHeight);
        Assert.NotNull(host.GetComponent<GraphicRaycaster>());
    }

    [Fact]
    public void The_accessors_give_the_reference_sizes_and_the_colours_in_8_bit_channels()
    {
        Assert.Equal(new Vector2(720f, 1280f), DummyNativeAds.GetCanvasSize());
        Assert.Equal(new Vector2(640f, 100f), DummyNativeAds.GetBannerSize());
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), DummyNativeAds.GetWindowColor());
        Assert.Equal(((byte)0, (byte)215, (byte)113, (byte)204), DummyNativeAds.GetSuccessColor().ToBytes());
        Assert.Equal(((byte)255, (byte)60, (byte)60, (byte)204), DummyNativeAds.GetFailureColor().ToBytes());
    }

    /// <summary>
    /// The flag tells whether OK stands alone. A rewarded video offers success and failure instead,
    /// since its outcome has to be chosen.
    /// </summary>
    public static TheoryData<PopupAd, string, bool> Kinds => new()
    {
        { PopupAd.RewardedVideo, "激励视频广告", false },
        { PopupAd.Interstitial, "插屏广告", true },
        { PopupAd.FullscreenVideo, "全屏视频广告", true },
        { PopupAd.Splash, "开屏广告", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_its_message_and_its_buttons_in_the_fixed_element_tree(PopupAd kind, string kindName, bool okAlone)
    {
        Show(kind);

        // Names lists children in order, so these comparisons also fail on an extra, missing or
        // reordered element.
        Assert.Equal(["PopupAd"], Names(Host));
        Assert.Same(Popup.Root, Host.Find("PopupAd"));
        Assert.Equal(["Box"], Names(Popup.Root));
        Assert.Equal(["Message", "OkButton", "SuccessButton", "FailureButton"], Names(Popup.Root.Find("Box")!));
        foreach (string button in new[] { "OkButton", "SuccessButton", "FailureButton" })
        {
            // Find and Children are used on buttons that are switched off too: all three are built
            // for every kind, and just their active state differs.
            SceneObject obj = Popup.Root.Find("Box/" + button)!;
            Assert.Equal(["Text"], Names(obj));
            Assert.Same(obj.GetComponent<Image>(), obj.GetComponent<Button>()!.TargetGraphic);
        }

        foreach (ImageRow row in s_popupImages)
        {
            AssertImage(Host, row);
        }

        foreach (LabelRow row in s_popupLabels)
        {
            AssertLabel(Host, row);
        }

        Assert.True(Popup.Root.ActiveSelf);
        Assert.Equal("模拟弹出广告，广告类型: \n\n" + kindName, Popup.Message.Content);
        Assert.Same(Popup.Message, Host.Find("PopupAd/Box/Message")!.GetComponent<Text>());
        Assert.Same(Ads.OkButton, Host.Find("PopupAd/Box/OkButton"));
        Assert.Same(Ads.SuccessButton, Host.Find("PopupAd/Box/SuccessButton"));
        Assert.Same(Ads.FailureButton, Host.Find("PopupAd/Box/FailureButton"));
        Assert.Equal(okAlone, Popup.OkButton.ActiveSelf);
        Assert.Equal(!okAlone, Popup.SuccessButton.ActiveSelf);
        Assert.Equal(!okAlone, Popup.FailureButton.ActiveSelf);
    }

    [Theory]
    [InlineData(PopupAd.None, "None")]
    [InlineData((PopupAd)9, "未处理的类型")]
    [InlineData((PopupAd)(-1), "未处理的类型")]
    public void Kinds_without_a_popup_of_their_own_read_by_their_fallback_name_and_offer_OK(PopupAd kind, string kindName)
    {
        // This builds the popup and leaves it with OK off and the other two on, so the layout call
        // below has to flip all three.
        Ads.ShowRewardedVideoAd("rv-0");

        Ads.LayoutPanelForType(kind);

        Assert.Equal(DummyNativeAds.POPUP_MESSAGE_PREFIX + "\n\n" + kindName, Popup.Message.Content);
        Assert.True(Popup.OkButton.ActiveSelf);
        Assert.False(Popup.SuccessButton.ActiveSelf);
        Assert.False(Popup.FailureButton.ActiveSelf);
    }

    [Fact]
    public void The_buttons_share_one_row_failure_left_and_success_right_20_units_apart_with_OK_in_the_middle()
    {
        Ads.ShowRewardedVideoAd("rv-0");
        Vector2 canvas = DummyNativeAds.GetCanvasSize();

        Rect box = RectOf(Popup.Root.Find("Box")!, canvas);
        Rect ok = RectOf(Popup.OkButton, canvas);
        Rect success = RectOf(Popup.SuccessButton, canvas);
        Rect failure = RectOf(Popup.FailureButton, canvas);

        // The canvas centre is (360, 640) and the box sits 50 higher, at (360, 690). Taking off
        // half of 480 × 360 gives the corner (120, 510).
        Assert.Equal(new Rect(120f, 510f, 480f, 360f), box);
        // Failure ends at 360 - 110 + 100 = 350 and success starts at 360 + 110 - 100 = 370.
        Assert.Equal(20f, success.X - failure.Max.X);
        Assert.Equal(box.Center.X, ok.Center.X);
        Assert.Equal(box.Center.X, (failure.Center.X + success.Center.X) / 2f);
        Assert.All(new[] { ok, success, failure }, r => Assert.Equal(box.Center.Y - 80f, r.Center.Y));
    }

    [Fact]
    public void Every_popup_show_puts_the_popup_above_the_banner_and_a_banner_request_does_not()
    {
        Ads.ShowSplashAd("splash-1");
        Ads.DisplayBannerAd("banner-1", BannerAdPosition.Bottom);
        // The popup was built first, so the new banner comes after it. Later siblings lie on top,
        // which is why the next popup has to move itself to the end.
        Assert.Equal(["PopupAd", "BannerAd"], Names(Host));

        Ads.OnOkButtonPressed();
        Ads.ShowInterstitialAd();
        Assert.Equal(["BannerAd", "PopupAd"], Names(Host));

        Ads.DisplayBannerAd("banner-1", BannerAdPosition.Top);
        Assert.Equal(["BannerAd", "PopupAd"], Names(Host));
    }

    /// <summary>
    /// Screen height, position, then expected width, height and y in canvas units. At 1920 the
    /// scale is 1920 / 1280 = 1.5, so 640 × 100 pixels become 426.67 × 66.67 units, and y is 640 -
    /// 66.67 / 2 = 606.67. The last row shows that an undefined position lands at the top.
    /// </summary>
    public static TheoryData<int, BannerAdPosition, float, float, float> BannerPlacements => new()
    {
        { 1280, BannerAdPosition.Top, 640f, 100f, 590f },
        { 1280, BannerAdPosition.Bottom, 640f, 100f, -590f },
        { 1920, BannerAdPosition.Top, 426.67f, 66.67f, 606.67f },
        { 1920, BannerAdPosition.Bottom, 426.67f, 66.67f, -606.67f },
        { 2560, BannerAdPosition.Top, 320f, 50f, 615f },
        { 2560, BannerAdPosition.Bottom, 320f, 50f, -615f },
        { 960, BannerAdPosition.Top, 853.33f, 133.33f, 573.33f },
        { 960, BannerAdPosition.Bottom, 853.33f, 133.33f, -573.33f },
        { 1920, (BannerAdPosition)7, 426.67f, 66.67f, 606.67f },
    };

    [Theory]
    [MemberData(nameof(BannerPlacements))]
    public void The_banner_keeps_its_pixel_height_and_sits_against_the_chosen_edge_of_a_9_by_16_screen(int height, BannerAdPosition position, float width, float barHeight, float y)
    {
        Facts.ScreenHeight = height;
        // Multiplying before dividing keeps the integer result exact: 960 gives 540.
        Facts.ScreenWidth = height * 9 / 16;

        Ads.DisplayBannerAd("ignored", position);

        SceneObject bar = Host.Find("BannerAd")!;
        RectTransform layout = RectTransform.Of(bar);
        Assert.Equal(s_centre, layout.AnchorMin);
        Assert.Equal(s_centre, layout.AnchorMax);
        Assert.Equal(width, layout.SizeDelta.X, 0.01f);
        Assert.Equal(barHeight, layout.SizeDelta.Y, 0.01f);
        Assert.Equal(0f, layout.AnchoredPosition.X);
        Assert.Equal(y, layout.AnchoredPosition.Y, 0.01f);

        // On screen: 100 pixels tall, touching the top or bottom edge.
        CanvasScale scale = Host.GetComponent<Canvas>()!.GetScale(new Vector2(Facts.ScreenWidth, Facts.ScreenHeight));
        Rect rect = layout.GetCanvasRect(scale.CanvasSize);
        Assert.Equal(100f, rect.Height * scale.ScaleFactor, 0.01f);
        // Canvas y grows upwards from the bottom edge, so a positive y means the bar's upper side
        // must meet the canvas height, and a negative one its lower side must meet 0.
        Assert.Equal(y > 0 ? scale.CanvasSize.Y : 0f, y > 0 ? rect.Max.Y : rect.Min.Y, 0.01f);
    }

    // window at the banner request, window now (after a resize or not), position
    public static TheoryData<int, int, int, int, BannerAdPosition> WindowShapes => new()
    {
        { 540, 960, 540, 960, BannerAdPosition.Bottom },
        { 800, 600, 800, 600, BannerAdPosition.Bottom },
        { 800, 600, 800, 600, BannerAdPosition.Top },
        { 1000, 700, 1000, 700, BannerAdPosition.Bottom },
        { 1920, 1080, 1920, 1080, BannerAdPosition.Top },
        { 540, 960, 1000, 700, BannerAdPosition.Bottom },
        { 540, 960, 1000, 700, BannerAdPosition.Top },
        { 1000, 700, 540, 960, BannerAdPosition.Bottom },
        { 720, 1280, 1280, 720, BannerAdPosition.Bottom },
    };

    /// <summary>
    /// No frame runs between the resize and the checks, so the anchors and offsets stored at the
    /// request have to hold for the new window on their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_banner_lies_inside_the_window_against_its_edge_for_any_window_shape_and_after_a_resize(
        int width, int height, int widthNow, int heightNow, BannerAdPosition position)
    {
        Facts.ScreenWidth = width;
        Facts.ScreenHeight = height;
        Ads.DisplayBannerAd("ignored", position);
        Facts.ScreenWidth = widthNow;
        Facts.ScreenHeight = heightNow;

        CanvasScale scale = Host.GetComponent<Canvas>()!.GetScale(new Vector2(widthNow, heightNow));
        Rect rect = RectTransform.Of(Host.Find("BannerAd")!).GetCanvasRect(scale.CanvasSize);
        // Screen y grows downwards while canvas y grows upwards, so the rectangle's Max.Y becomes
        // the top on screen.
        Vector2 topLeft = scale.CanvasToScreen(new Vector2(rect.X, rect.Max.Y));
        Vector2 bottomRight = scale.CanvasToScreen(new Vector2(rect.Max.X, rect.Y));

        // Its full height on the window, at the asked edge; it is centred across.
        Assert.InRange(topLeft.Y, -0.01f, heightNow + 0.01f);
        Assert.InRange(bottomRight.Y, -0.01f, heightNow + 0.01f);
        Assert.Equal(position == BannerAdPosition.Bottom ? heightNow : 0f, position == BannerAdPosition.Bottom ? bottomRight.Y : topLeft.Y, 0.05f);
        Assert.Equal(widthNow / 2f, (topLeft.X + bottomRight.X) / 2f, 0.05f);
        // A narrower window cannot hold the bar: at 540 × 960 it is 853.33 units × 0.75 = 640
        // pixels wide and sticks out equally on both sides.
        if (widthNow >= 640)
        {
            Assert.InRange(topLeft.X, -0.01f, widthNow + 0.01f);
            Assert.InRange(bottomRight.X, -0.01f, widthNow + 0.01f);
        }
    }

    [Fact]
    public void The_banner_bar_is_a_dark_bar_taking_hits_with_a_fixed_size_label()
    {
        // At this size the bar shrinks to 426.67 × 66.67 units, so a label that followed the bar
        // would not measure 640 × 100 below.
        Facts.ScreenHeight = 1920;
        Facts.ScreenWidth = 1080;

        Ads.DisplayBannerAd("ignored", BannerAdPosition.Bottom);

        SceneObject bar = Host.Find("BannerAd")!;
        Assert.Equal(["Text"], Names(bar));
        Image image = bar.GetComponent<Image>()!;
        Assert.Equal(s_window, image.Color);
        Assert.True(image.RaycastTarget);
        AssertLabel(bar, new LabelRow("Text", 40, "横幅广告", new Color(0.95f, 0.95f, 0.95f, 1f), Vector2.Zero, new Vector2(640f, 100f)));

        // Light on the dark bar: every channel far apart.
        Color ink = bar.Find("Text")!.GetComponent<Text>()!.Color;
        // The channels differ by 0.95 - 0.2 = 0.75.
        Assert.True(ink.R - s_window.R > 0.5f && ink.G - s_window.G > 0.5f && ink.B - s_window.B > 0.5f, $"label {ink} on bar {s_window}");
    }

    [Fact]
    public void RemoveBannerAd_before_any_banner_does_nothing_and_later_hides_the_one_bar_without_an_event()
    {
        Ads.RemoveBannerAd();
        // Removing must not build a bar just to hide it.
        Assert.Empty(Host.Children);
        Assert.Null(Ads.BannerPanel);
        Assert.Empty(Events);

        Ads.DisplayBannerAd("ignored", BannerAdPosition.Bottom);
        Ads.DisplayBannerAd("ignored", BannerAdPosition.Top);
        SceneObject bar = Assert.Single(Host.Children);
        Assert.Same(bar, Ads.BannerPanel);
        Assert.True(bar.ActiveSelf);
        Assert.True(RectTransform.Of(bar).AnchoredPosition.Y > 0f);
        // Every request raises the event, even when the bar is already up, and the id comes from
        // the configured slots and not from the argument.
        Assert.Equal(["BannerShown(banner-1)", "BannerShown(banner-1)"], Events);

        Ads.RemoveBannerAd();
        Ads.RemoveBannerAd();
        Assert.False(bar.ActiveSelf);
        // Neither the removal nor its repeat adds an event.
        Assert.Equal(2, Events.Count);

        Ads.DisplayBannerAd("ignored", BannerAdPosition.Bottom);
        // The hidden bar is used again, so its position has to be set anew at each request: the
        // last one was Top.
        Assert.Same(bar, Assert.Single(Host.Children));
        Assert.True(bar.ActiveSelf);
        Assert.True(RectTransform.Of(bar).AnchoredPosition.Y < 0f);
    }

    [Fact]
    public void A_tap_on_the_banner_does_not_reach_the_game_below()
    {
        List<string> gameClicks = [];
        // The game button fills the screen under the bar, so a click that passes the bar is bound
        // to be noted.
        SceneObject gameButton = CreateGameButtonBelow(gameClicks);
        // Without an event system and its input module no click would be delivered, and the empty
        // list below would prove nothing.
        new SceneObject("EventSystem", World).AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneInputModule>();
        Ads.DisplayBannerAd("ignored", BannerAdPosition.Bottom);
        SceneObject bar = Host.Find("BannerAd")!;

        ClickCentreOf(bar);
        Assert.Empty(gameClicks);

        Ads.RemoveBannerAd();
        // The bar is inactive now but its rectangle can still be computed, so the click hits the
        // same pixel as before. That it arrives shows the bar was what stopped the first one.
        ClickCentreOf(bar);
        Assert.Equal(["Play"], gameClicks);
    }

    private static string[] Names(SceneObject parent) => [.. parent.Children.Select(c => c.Name)];

    private static Rect RectOf(SceneObject element, Vector2 canvasSize) => RectTransform.Of(element).GetCanvasRect(canvasSize);

    private static void AssertImage(SceneObject root, ImageRow row)
    {
        SceneObject obj = root.Find(row.Path) ?? throw new Xunit.Sdk.XunitException($"No element {row.Path}");
        Image image = obj.GetComponent<Image>() ?? throw new Xunit.Sdk.XunitException($"{row.Path} has no image");
        RectTransform layout = RectTransform.Of(obj);
        // The path stands in both tuples so that a failure message names the element.
        Assert.Equal((row.Path, row.AnchorMin, row.AnchorMax, row.Position, row.Size), (row.Path, layout.AnchorMin, layout.AnchorMax, layout.AnchoredPosition, layout.SizeDelta));
        // Colours are compared as bytes, which hides float rounding too small to change a channel.
        Assert.Equal((row.Path, row.Color.ToBytes(), row.TakesHits), (row.Path, image.Color.ToBytes(), image.RaycastTarget));
    }

    private static void AssertLabel(SceneObject root, LabelRow row)
    {
        SceneObject obj = root.Find(row.Path) ?? throw new Xunit.Sdk.XunitException($"No element {row.Path}");
        Text label = obj.GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException($"{row.Path} has no text label");
        RectTransform layout = RectTransform.Of(obj);
        Assert.Equal((row.Path, s_centre, s_centre, row.Position, row.Size), (row.Path, layout.AnchorMin, layout.AnchorMax, layout.AnchoredPosition, layout.SizeDelta));
        // Labels must not take hits, and unlike the images their colour has to match exactly as
        // floats.
        Assert.Equal((row.Path, "Arial.ttf", row.FontSize, TextAnchor.MiddleCenter, false, row.Color), (row.Path, label.Font.Name, label.FontSize, label.Alignment, label.RaycastTarget, label.Color));
        if (row.Content != null)
        {
            Assert.Equal(row.Content, label.Content);
        }
    }

    /// <summary>
    /// Goes through the public call for each kind, so the popup is built the way a game would cause
    /// it. Kinds without a case, None included, open the splash ad; the table feeds just the four
    /// real ones.
    /// </summary>
    private void Show(PopupAd kind)
    {
        switch (kind)
        {
            case PopupAd.RewardedVideo: Ads.ShowRewardedVideoAd("rv-0"); break;
            case PopupAd.Interstitial: Ads.ShowInterstitialAd(); break;
            case PopupAd.FullscreenVideo: Ads.ShowFullscreenVideoAd(); break;
            default: Ads.ShowSplashAd("splash-1"); break;
        }
    }

    /// <summary>
    /// Size is compared with SizeDelta, so it is the real size only where both anchors coincide.
    /// </summary>
    private sealed record ImageRow(string Path, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size, Color Color, bool TakesHits);

    /// <summary>
    /// There are no anchor columns because AssertLabel expects every label at its parent's centre.
    /// A null Content skips the text check.
    /// </summary>
    private sealed record LabelRow(string Path, int FontSize, string? Content, Color Color, Vector2 Position, Vector2 Size);
}
