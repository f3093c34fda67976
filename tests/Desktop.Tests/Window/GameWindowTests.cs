using System.Globalization;
using System.Numerics;
using Desktop.Scenes;
using Game.Ads;
using Game.Ui;
using KestrelSdk.Providers;
using Platform.Engine;
using Platform.UI;

namespace Desktop.Tests.Window;

/// <summary>The game's first screen in a real window, driven by mouse clicks.</summary>
public sealed class GameWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-game-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void TheRewardedButtonBringsUpTheFakeProvidersPopupOverItsBottomBanner()
    {
        Vector2 screen = new(540f, 960f);
        Vector2 bannerButton = ButtonCentre("横幅 底部", screen);
        Vector2 rewardedButton = ButtonCentre("激励视频 0", screen);
        string shot = Path.Combine(_folder, "popup.png");
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", AdsScene.NAME, "--provider", "dummy", "--ad-script", "rewarded: load", "--frames", "360", "--screenshot", shot);
        Assert.True(app.WaitForLine("Rewarded video ad for ad id 945501201 loaded", s_timeout), app.Output);
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        Click(window, bannerButton);
        Click(window, rewardedButton);

        Assert.Equal(0, app.WaitForExit(s_timeout));
        using var image = new Screenshot(shot);
        // Canvas units are 0.75 px; the window "Box" (480 x 360) stands 50 units above the centre,
        // and the popup's backdrop (black at 0.75) darkens everything else, the banner included.
        const float unit = 0.75f;
        float boxY = 480f - (50f * unit);
        Color window2 = DummyNativeAds.GetWindowColor();
        image.AssertColor(window2, 270f - (220f * unit), boxY, "popup window, left of its message");
        image.AssertColor(Over(DummyNativeAds.GetSuccessColor(), window2), 270f + (180f * unit), boxY + (80f * unit), "success button (right)");
        image.AssertColor(Over(DummyNativeAds.GetFailureColor(), window2), 270f - (180f * unit), boxY + (80f * unit), "failure button (left)");
        image.AssertColor(Over(new Color(0f, 0f, 0f, 0.75f), window2), 20f, 960f - (20f * unit), "banner under the backdrop");
    }

    [WindowTheory]
    [InlineData("[KestrelAds] Unlock ads for version 1.0.0")]
    [InlineData("[KestrelAds] Disable ads for version 1.0.0", "--config-server", "off")]
    [InlineData("[Game] The configuration server is not asked in this run", "--config-server", "none")]
    public void AStartLogsNoErrorAndTheServerSwitchAnswersAsTheCommandLineSays(string expected, params string[] options)
    {
        // About 2 s at 60 frames per second: time for the local server's answer.
        (int exit, string output) = DesktopProcess.Run(s_timeout, ["--data", _folder, "--scene", GameScene.NAME, "--provider", "dummy", "--frames", "120", .. options]);

        Assert.True(exit == 0, output);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheOfflineOptionBringsUpTheNoInternetOverlay()
    {
        string shot = Path.Combine(_folder, "offline.png");

        // The watcher samples every 2 s of real time; 200 frames at 60 per second give it time.
        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", AdsScene.NAME, "--offline", "--lang", "zh-TW", "--frames", "200", "--screenshot", shot);

        Assert.True(exit == 0, output);
        using var image = new Screenshot(shot);
        // The overlay's light box covers the middle of the dark first screen, edge to edge but
        // for a margin; the screen above it is dimmed by the overlay's backdrop.
        const float unit = 0.75f;
        float half = UINoInternetTemplate.BoxSize.X / 2f;
        Assert.InRange(Brightness(image.At(270f - ((half - 20f) * unit), 480f)), 200, 255);
        Assert.InRange(Brightness(image.At(270f, 480f - ((UINoInternetTemplate.BoxSize.Y / 2f) + 40f) * unit)), 0, 40);
    }

    private static int Brightness((byte R, byte G, byte B) c) => (c.R + c.G + c.B) / 3;

    /// <summary>Where a button of the game's first screen stands in a window of the given size, from the screen's own layout.</summary>
    private static Vector2 ButtonCentre(string caption, Vector2 screen)
    {
        using var world = new World();
        AdTestPanel panel = AdTestPanel.Create();
        try
        {
            Canvas canvas = panel.GetComponent<Canvas>()!;
            CanvasScale scale = canvas.GetScale(screen);
            SceneObject button = panel.SceneObject.Find("Button " + caption) ?? throw new InvalidOperationException($"The first screen has no button '{caption}'.");
            Rect rect = RectTransform.Of(button).GetCanvasRect(scale.CanvasSize);
            return scale.CanvasToScreen(rect.Center);
        }
        finally
        {
            world.Destroy(panel.SceneObject);
            world.FlushDestroyed();
        }
    }

    /// <summary>A colour drawn over an opaque one, as the window blends it.</summary>
    private static Color Over(Color top, Color below) => new(
        (top.R * top.A) + (below.R * (1f - top.A)),
        (top.G * top.A) + (below.G * (1f - top.A)),
        (top.B * top.A) + (below.B * (1f - top.A)));

    private static void Click(string window, Vector2 at) => DesktopProcess.Tool(
        "xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture),
        "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");
}
