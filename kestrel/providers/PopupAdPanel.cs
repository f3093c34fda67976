using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Providers;

/// <summary>
/// The fake provider's popup: a backdrop "PopupAd" that blocks input below it, a window "Box"
/// with a message and three buttons. Whoever shows it says what each button does for that
/// show; a click hides the popup first and then runs the handler, so a handler may show the
/// popup again and a failing handler cannot leave it on screen to be answered twice.
/// </summary>
public sealed class PopupAdPanel
{
    public const string MESSAGE_PREFIX = "模拟弹出广告，广告类型: ";

    private Action? _onOk;
    private Action? _onSuccess;
    private Action? _onFailure;

    private PopupAdPanel(SceneObject root, Text message, Button ok, Button success, Button failure)
    {
        Root = root;
        Message = message;
        OkButton = ok.SceneObject;
        SuccessButton = success.SceneObject;
        FailureButton = failure.SceneObject;
        ok.OnClick.AddListener(() => Answer(_onOk));
        success.OnClick.AddListener(() => Answer(_onSuccess));
        failure.OnClick.AddListener(() => Answer(_onFailure));
    }

    /// <summary>The "PopupAd" scene object.</summary>
    public SceneObject Root { get; }

    public Text Message { get; }

    public SceneObject OkButton { get; }

    public SceneObject SuccessButton { get; }

    public SceneObject FailureButton { get; }

    /// <summary>False once the popup's objects were destroyed with their parent.</summary>
    public bool Exists => SceneObject.Exists(Root) && !Root.IsPendingDestroy;

    public bool IsVisible => Exists && Root.ActiveSelf;

    /// <summary>Builds the popup under <paramref name="parent"/>; it is visible from creation on.</summary>
    public static PopupAdPanel CreatePopupAd(SceneObject parent)
    {
        Image backdrop = DummyAdsUi.CreateImage(parent, "PopupAd", new Color(0f, 0f, 0f, 0.75f), raycastTarget: true);
        backdrop.RectTransform.Stretch();

        Image box = DummyAdsUi.CreateImage(backdrop.SceneObject, "Box", DummyAdsUi.GetWindowColor(), raycastTarget: false);
        box.RectTransform.SetCentered(new Vector2(0f, 50f), new Vector2(480f, 360f));

        Font font = Font.GetBuiltin(Font.BUILTIN_NAME);
        Text message = DummyAdsUi.CreateLabel(box.SceneObject, "Message", font, 32);
        message.Color = new Color(0.95f, 0.95f, 0.95f, 1f);
        message.RectTransform.SetCentered(new Vector2(0f, 60f), new Vector2(400f, 120f));

        Button ok = DummyAdsUi.CreateButton(box.SceneObject, "OkButton", DummyAdsUi.GetSuccessColor(), "确定", font);
        RectTransform.Of(ok.SceneObject).AnchoredPosition = new Vector2(0f, -80f);
        Button success = DummyAdsUi.CreateButton(box.SceneObject, "SuccessButton", DummyAdsUi.GetSuccessColor(), "看广告成功", font);
        RectTransform.Of(success.SceneObject).AnchoredPosition = new Vector2(110f, -80f);
        Button failure = DummyAdsUi.CreateButton(box.SceneObject, "FailureButton", DummyAdsUi.GetFailureColor(), "看广告失败", font);
        RectTransform.Of(failure.SceneObject).AnchoredPosition = new Vector2(-110f, -80f);

        return new PopupAdPanel(backdrop.SceneObject, message, ok, success, failure);
    }

    /// <summary>The name the message gives a kind; unknown values read "未处理的类型".</summary>
    public static string GetPopupAdName(PopupAd popupAd) => popupAd switch
    {
        PopupAd.None => "None",
        PopupAd.RewardedVideo => "激励视频广告",
        PopupAd.Interstitial => "插屏广告",
        PopupAd.FullscreenVideo => "全屏视频广告",
        PopupAd.Splash => "开屏广告",
        _ => "未处理的类型",
    };

    /// <summary>Sets the message for the kind and shows the success and failure buttons for a rewarded video, OK alone for anything else.</summary>
    public void LayoutPanelForType(PopupAd popupAd)
    {
        Message.Content = MESSAGE_PREFIX + "\n\n" + GetPopupAdName(popupAd);
        bool rewarded = popupAd == PopupAd.RewardedVideo;
        OkButton.SetActive(!rewarded);
        SuccessButton.SetActive(rewarded);
        FailureButton.SetActive(rewarded);
    }

    /// <summary>
    /// Lays the popup out for <paramref name="popupAd"/>, puts it above its siblings and shows
    /// it. The handlers replace those of any show still on screen, whose answer is then never given.
    /// </summary>
    public void Show(PopupAd popupAd, Action? onOk, Action? onSuccess, Action? onFailure)
    {
        SetHandlers(onOk, onSuccess, onFailure);
        LayoutPanelForType(popupAd);
        Root.SetAsLastSibling();
        Root.SetActive(true);
    }

    /// <summary>Says what the buttons do from now on, without touching the layout.</summary>
    public void SetHandlers(Action? onOk, Action? onSuccess, Action? onFailure)
    {
        _onOk = onOk;
        _onSuccess = onSuccess;
        _onFailure = onFailure;
    }

    public void Hide()
    {
        SetHandlers(null, null, null);
        if (Exists)
        {
            Root.SetActive(false);
        }
    }

    private void Answer(Action? handler)
    {
        Hide();
        handler?.Invoke();
    }
}
