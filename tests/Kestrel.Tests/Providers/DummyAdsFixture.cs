using System.Numerics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.UI;
using TestSupport;

namespace KestrelSdk.Tests.Providers;

/// <summary>
/// A fresh world on a 720 × 1280 screen with the fake provider initialised and its first frame
/// run. Ad events and log lines go, in the order they happen, into <see cref="Timeline"/>.
/// </summary>
public abstract class DummyAdsFixture : IDisposable
{
    public const float FRAME = 0.1f;

    /// <summary>Starts every log line in <see cref="Timeline"/>.</summary>
    protected const string LOG_MARK = "log ";

    private readonly TimelineSink _sink;

    protected DummyAdsFixture()
    {
        StaticState.ResetAll();
        Facts = new TestDeviceFacts { ScreenWidth = 720, ScreenHeight = 1280 };
        DeviceInfo.Facts = Facts;
        _sink = new TimelineSink(Timeline);
        EngineLog.AddSink(_sink);
        _ = new AdEventRecorder(Timeline);
        World = new World();
        Ads = DummyNativeAds.GetInstance();
        Ads.Init(Slots);
        World.Step(FRAME);
    }

    protected World World { get; }

    protected TestDeviceFacts Facts { get; }

    protected DummyNativeAds Ads { get; }

    protected AdSlots Slots { get; } = new()
    {
        Provider = ProviderType.TouTiao,
        RewardVideoAdIds = ["rv-0", "rv-1"],
        InterstitialAdId = "inter-1",
        FullscreenVideoAdId = "full-1",
        BannerAdId = "banner-1",
        SplashAdId = "splash-1",
    };

    /// <summary>Ad events as "Name(args)" and log lines as "log Level: message", in order.</summary>
    protected List<string> Timeline { get; } = [];

    protected List<string> Events => [.. Timeline.Where(t => !t.StartsWith(LOG_MARK, StringComparison.Ordinal))];

    /// <summary>The popup's parts as the provider keeps them.</summary>
    protected PopupParts Popup => Ads.PopupAdPanel is SceneObject root
        ? new PopupParts(root, Ads.PopupMessage!, Ads.OkButton!, Ads.SuccessButton!, Ads.FailureButton!)
        : throw new InvalidOperationException("No popup has been built.");

    protected SceneObject Host => Ads.SceneObject;

    public void Dispose()
    {
        World.Dispose();
        EngineLog.RemoveSink(_sink);
        StaticState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FRAME);
        }
    }

    /// <summary>A game screen below the provider's canvas: one full-screen button that notes "Play" in <paramref name="clicks"/>.</summary>
    protected SceneObject CreateGameButtonBelow(List<string> clicks)
    {
        SceneObject gameCanvas = new("GameCanvas", World);
        gameCanvas.AddComponent<Canvas>();
        gameCanvas.AddComponent<GraphicRaycaster>();
        SceneObject gameButton = new("Play", World);
        gameButton.SetParent(gameCanvas);
        RectTransform.Of(gameButton).Stretch();
        gameButton.AddComponent<Image>();
        gameButton.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Play"));
        return gameButton;
    }

    /// <summary>Clicks the screen pixel under the centre of an element and runs the frame that delivers it.</summary>
    protected void ClickCentreOf(SceneObject element) => ClickAtCanvas(element, Vector2.Zero);

    /// <summary>Clicks at an offset, in canvas units, from the centre of an element.</summary>
    protected void ClickAtCanvas(SceneObject element, Vector2 offsetFromCentre)
    {
        CanvasScale scale = element.Root.GetComponent<Canvas>()!.GetScale(new Vector2(Facts.ScreenWidth, Facts.ScreenHeight));
        Rect rect = RectTransform.Of(element).GetCanvasRect(scale.CanvasSize);
        PointerInput.PushClick(scale.CanvasToScreen(rect.Center + offsetFromCentre));
        World.Step(FRAME);
    }

    protected sealed record PopupParts(SceneObject Root, Text Message, SceneObject OkButton, SceneObject SuccessButton, SceneObject FailureButton)
    {
        public bool IsVisible => Root.ActiveSelf && !Root.IsPendingDestroy;
    }

    /// <summary>Log lines land in the same list as the events, so their order can be checked.</summary>
    private sealed class TimelineSink(List<string> into) : ILogSink
    {
        public void Write(LogLevel level, string message) => into.Add($"{LOG_MARK}{level}: {message}");
    }
}
