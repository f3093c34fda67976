using KestrelSdk.Providers;
using Platform.Device;

namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoOptionsGiveThePortraitWindowAndTheGamesOwnChoicesUntilClosed()
    {
        DesktopSettings s = Parse();

        Assert.Equal((540, 960), (s.Width, s.Height));
        Assert.Null(s.Provider);
        Assert.Null(s.ServerUrl);
        Assert.Equal(60, s.TargetFps);
        Assert.Null(s.Frames);
        Assert.Null(s.ScreenshotPath);
        Assert.Null(s.Language);
        Assert.False(s.ForceOffline);
        Assert.EndsWith("kestrel-match3", s.DataFolder, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryOptionReachesItsSetting()
    {
        DesktopSettings s = Parse(
            "--data", "/tmp/match3", "--offline", "--provider", "android", "--language", "zh-TW",
            "--frames", "120", "--screenshot", "/tmp/x.png", "--width", "720", "--height=1280",
            "--server", "http://127.0.0.1:8080/", "--config-server", "off", "--fps-report", "--target-fps", "0", "--fixed-step", "--scene", "popup", "--level", "7", "--autoplay", "--seed", "42", "--draw-all");

        Assert.Equal(new DesktopSettings
        {
            DataFolder = "/tmp/match3",
            ForceOffline = true,
            Provider = AdProviderKind.AndroidBridge,
            Language = SystemLanguage.ChineseTraditional,
            Frames = 120,
            ScreenshotPath = "/tmp/x.png",
            Width = 720,
            Height = 1280,
            ServerUrl = new Uri("http://127.0.0.1:8080/"),
            LocalConfigServer = false,
            FpsReport = true,
            TargetFps = 0,
            FixedStep = true,
            Scene = "popup",
            Level = 7,
            AutoPlay = true,
            Seed = 42,
            DrawEverything = true,
        }, s);
    }

    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("ChineseTraditional", SystemLanguage.ChineseTraditional)]
    [InlineData("french", SystemLanguage.French)]
    public void LanguagesAreReadByCultureOrByName(string text, SystemLanguage expected)
    {
        Assert.Equal(expected, Parse("--lang", text).Language);
    }

    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unexpected argument 'data'", "data")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames must be a whole number from 1", "--frames", "0")]
    [InlineData("--frames must be a whole number from 1", "--frames", "ten")]
    [InlineData("--width must be a whole number from 1", "--width", "-5")]
    [InlineData("--height must be a whole number from 1", "--height", "99999")]
    [InlineData("--target-fps must be a whole number from 0", "--target-fps", "1.5")]
    [InlineData("--provider must be dummy or android", "--provider", "admob")]
    [InlineData("does not know the language 'klingon'", "--language", "klingon")]
    [InlineData("does not know the language '3'", "--language", "3")]
    [InlineData("--screenshot must name a .png file", "--screenshot", "/tmp/x.jpg")]
    [InlineData("--server must be an http or https address", "--server", "ftp://example.test")]
    [InlineData("--server must be an http or https address", "--server", "localhost:8080")]
    [InlineData("--server must be an http or https address without a query", "--server", "http://127.0.0.1:8080/?app=x")]
    [InlineData("--config-server must be on or off", "--config-server", "yes")]
    [InlineData("--data needs a folder", "--data=")]
    [InlineData("--scene needs a name", "--scene", "")]
    [InlineData("--level must be a whole number from 1", "--level", "0")]
    public void BadOptionsAreRefusedWithAReason(string reason, params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);

        Assert.Null(r.Settings);
        Assert.False(r.HelpRequested);
        Assert.Contains(reason, r.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedFor(string option)
    {
        Assert.True(CommandLine.Parse(["--offline", option]).HelpRequested);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        string[] options = ["--data", "--offline", "--provider", "--language", "--width", "--height", "--frames", "--screenshot", "--server", "--config-server", "--fps-report", "--target-fps", "--fixed-step", "--scene", "--help"];

        Assert.All(options, o => Assert.Contains(o, CommandLine.USAGE, StringComparison.Ordinal));
    }

    private static DesktopSettings Parse(params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);
        Assert.True(r.Settings != null, r.Error);
        return r.Settings;
    }
}
