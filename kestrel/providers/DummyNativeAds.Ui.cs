using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Providers;

/// <summary>
/// The fake provider's UI, built from code: its canvas, the popup with its message and three
/// buttons, the banner bar and its placement, and the event system that makes the buttons
/// clickable. Every element is centre-anchored unless said otherwise; numbers are canvas units.
/// </summary>
public sealed partial class DummyNativeAds
{
    public const int CANVAS_SORTING_ORDER = 10000;

    /// <summary>The popup's message before the kind's name and two line feeds.</summary>
    public const string POPUP_MESSAGE_PREFIX = "模拟弹出广告，广告类型: ";

    private SceneObject? _popupAdPanel;
    private Text? _popupMessage;
    private SceneObject? _okButton;
    private SceneObject? _successButton;
    private SceneObject? _failureButton;
    private SceneObject? _bannerPanel;

    /// <summary>The popup's root "PopupAd", once a show has built it.</summary>
    public SceneObject? PopupAdPanel => IsUsable(_popupAdPanel) ? _popupAdPanel : null;

    public bool IsPopupVisible => PopupAdPanel is { ActiveSelf: true };

    /// <summary>The popup's message line, once built.</summary>
    public Text? PopupMessage => PopupAdPanel != null ? _popupMessage : null;

    public SceneObject? OkButton => PopupAdPanel != null ? _okButton : null;

    public SceneObject? SuccessButton => PopupAdPanel != null ? _successButton : null;

    public SceneObject? FailureButton => PopupAdPanel != null ? _failureButton : null;

    /// <summary>The banner bar, once a banner request has built it.</summary>
    public SceneObject? BannerPanel => IsUsable(_bannerPanel) ? _bannerPanel : null;

    public static Vector2 GetCanvasSize() => new(720f, 1280f);

    public static Vector2 GetBannerSize() => new(640f, 100f);

    public static Color GetWindowColor() => new(0.2f, 0.2f, 0.2f, 1f);

    public static Color GetSuccessColor() => new(0f, 0.84313726f, 0.44313726f, 0.8f);

    public static Color GetFailureColor() => new(1f, 0.23529412f, 0.23529412f, 0.8f);

    /// <summary>The name the popup's message gives a kind; unknown values read "未处理的类型".</summary>
    public static string GetPopupAdName(PopupAd popupAd) => popupAd switch
    {
        PopupAd.None => "None",
        PopupAd.RewardedVideo => "激励视频广告",
        PopupAd.Interstitial => "插屏广告",
        PopupAd.FullscreenVideo => "全屏视频广告",
        PopupAd.Splash => "开屏广告",
        _ => "未处理的类型",
    };

    /// <summary>Turns the provider's own scene object into an overlay canvas above every other one, taking pointer input.</summary>
    public void CreateCanvas()
    {
        Canvas canvas = SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CANVAS_SORTING_ORDER;
        canvas.PixelPerfect = false;
        CanvasScaler scaler = SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GetCanvasSize();
        SceneObject.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// Makes an "EventSystem" object in the current scene unless a working event system is there
    /// already. It belongs to that scene, so the next scene needs its own.
    /// </summary>
    public void CreateEventSystemIfNeeded()
    {
        if (EventSystem.Current != null)
        {
            return;
        }

        var obj = new SceneObject("EventSystem", SceneObject.World);
        obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
    }

    /// <summary>
    /// Builds the popup: a backdrop "PopupAd" that blocks input below it and a window "Box" with
    /// the message and the three buttons, remembered in their fields. It is visible from creation on.
    /// </summary>
    /// <summary>Builds the popup the first time it is needed (and again after its scene object was lost).</summary>
    private void EnsurePopup()
    {
        if (PopupAdPanel == null)
        {
            _popupAdPanel = CreatePopupAd();
        }
    }

    public SceneObject CreatePopupAd()
    {
        Image backdrop = DummyAdsUi.CreateImage(SceneObject, "PopupAd", new Color(0f, 0f, 0f, 0.75f), raycastTarget: true);
        backdrop.RectTransform.Stretch();

        Image box = DummyAdsUi.CreateImage(backdrop.SceneObject, "Box", GetWindowColor(), raycastTarget: false);
        box.RectTransform.SetCentered(new Vector2(0f, 50f), new Vector2(480f, 360f));

        Font font = Font.GetBuiltin(Font.BUILTIN_NAME);
        _popupMessage = DummyAdsUi.CreateLabel(box.SceneObject, "Message", font, 32);
        _popupMessage.Color = new Color(0.95f, 0.95f, 0.95f, 1f);
        _popupMessage.RectTransform.SetCentered(new Vector2(0f, 60f), new Vector2(400f, 120f));

        Button ok = CreateButton(box.SceneObject, "OkButton", GetSuccessColor(), "确定", font);
        ok.OnClick.AddListener(OnOkButtonPressed);
        RectTransform.Of(ok.SceneObject).AnchoredPosition = new Vector2(0f, -80f);
        _okButton = ok.SceneObject;

        Button success = CreateButton(box.SceneObject, "SuccessButton", GetSuccessColor(), "看广告成功", font);
        success.OnClick.AddListener(OnSuccessButtonPressed);
        RectTransform.Of(success.SceneObject).AnchoredPosition = new Vector2(110f, -80f);
        _successButton = success.SceneObject;

        Button failure = CreateButton(box.SceneObject, "FailureButton", GetFailureColor(), "看广告失败", font);
        failure.OnClick.AddListener(OnFailureButtonPressed);
        RectTransform.Of(failure.SceneObject).AnchoredPosition = new Vector2(-110f, -80f);
        _failureButton = failure.SceneObject;

        return backdrop.SceneObject;
    }

    /// <summary>A button of 200 × 80 in <paramref name="buttonColor"/> with a centred label, under <paramref name="parent"/>.</summary>
    public Button CreateButton(SceneObject parent, string buttonName, Color buttonColor, string text, Font font)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Image image = DummyAdsUi.CreateImage(parent, buttonName, buttonColor, raycastTarget: true);
        image.RectTransform.SetCentered(new Vector2(0f, -100f), new Vector2(200f, 80f));
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;

        // The label's colour stays at the text default.
        Text label = DummyAdsUi.CreateLabel(image.SceneObject, "Text", font, 28);
        label.Content = text;
        label.RectTransform.SetCentered(Vector2.Zero, new Vector2(200f, 80f));
        return button;
    }

    /// <summary>Sets the message for the kind and shows the success and failure buttons for a rewarded video, OK alone for anything else.</summary>
    public void LayoutPanelForType(PopupAd popupAd)
    {
        EnsurePopup();

        _popupMessage!.Content = POPUP_MESSAGE_PREFIX + "\n\n" + GetPopupAdName(popupAd);
        bool rewarded = popupAd == PopupAd.RewardedVideo;
        _okButton!.SetActive(!rewarded);
        _successButton!.SetActive(rewarded);
        _failureButton!.SetActive(rewarded);
    }

    /// <summary>The dark bar "BannerAd" with the light label "横幅广告"; every banner request sizes and places it.</summary>
    public SceneObject CreateBanner()
    {
        Image bar = DummyAdsUi.CreateImage(SceneObject, "BannerAd", GetWindowColor(), raycastTarget: true);
        bar.RectTransform.SetCentered(Vector2.Zero, GetBannerSize());

        Text label = DummyAdsUi.CreateLabel(bar.SceneObject, "Text", Font.GetBuiltin(Font.BUILTIN_NAME), 40);
        label.Content = "横幅广告";

        // The text default is dark, as dark as the bar: light ink keeps the label readable.
        label.Color = new Color(0.95f, 0.95f, 0.95f, 1f);
        label.RectTransform.SetCentered(Vector2.Zero, GetBannerSize());
        return bar.SceneObject;
    }

    /// <summary>
    /// Sizes the bar so that it keeps its reference height in screen pixels and puts it against
    /// the bottom edge for <see cref="BannerAdPosition.Bottom"/>, the top edge for any other value.
    /// </summary>
    private static void PlaceBanner(SceneObject banner, BannerAdPosition position, int screenHeight)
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

    private static bool IsUsable(SceneObject? obj) => SceneObject.Exists(obj) && !obj!.IsPendingDestroy;

    /// <summary>The popup, built on first use, laid out for <paramref name="popupAd"/>, above its siblings and visible.</summary>
    private void ShowPopupPanel(PopupAd popupAd)
    {
        LayoutPanelForType(popupAd);
        _popupAdPanel!.SetAsLastSibling();
        _popupAdPanel.SetActive(true);
    }

    /// <summary>The banner bar, built on first use, placed for <paramref name="position"/> and visible.</summary>
    private void ShowBannerPanel(BannerAdPosition position)
    {
        if (BannerPanel == null)
        {
            _bannerPanel = CreateBanner();
        }

        PlaceBanner(_bannerPanel!, position, Platform.Device.DeviceInfo.ScreenHeight);
        _bannerPanel!.SetActive(true);
    }

    private void HidePopup()
    {
        if (PopupAdPanel != null)
        {
            _popupAdPanel!.SetActive(false);
        }
    }
}
