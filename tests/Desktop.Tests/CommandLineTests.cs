/*
 * Pins how the command line becomes a DesktopSettings or a refusal: the defaults, each value's
 * accepted forms and ranges, the combinations that are turned down, and the wording of the
 * messages. Tests of valid input go through the Parse helper at the end, which fails with the
 * parser's own error. Tests of refusals and of help call CommandLine.Parse directly, because they
 * look at the result around the settings. Settings are mostly compared whole, so an option that
 * also changes some other setting fails too.
 */
using KestrelSdk.Providers;
using Platform.Device;

namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoOptionsGiveThePortraitWindowAndTheGamesOwnChoicesUntilClosed()
    {
        // With no arguments nothing may be refused, and null stands for "not chosen" in the
        // optional settings, which keeps it distinct from any value a user could give.
        DesktopSettings s = Parse();

        Assert.Equal((540, 960), (s.Width, s.Height));
        Assert.Null(s.Provider);
        Assert.Null(s.ServerUrl);
        Assert.Equal(ConfigServerMode.Local, s.ConfigServer);
        Assert.Null(s.AdScript);
        Assert.Equal(60, s.TargetFps);
        Assert.Null(s.Frames);
        Assert.Null(s.ScreenshotPath);
        Assert.Null(s.Language);
        Assert.False(s.ForceOffline);
        // Only the end of the path is compared, since the folder above it can differ between
        // machines and users.
        Assert.EndsWith("kestrel-match3", s.DataFolder, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryOptionReachesItsSetting()
    {
        // Both ways of giving a value are mixed here, "--width 720" and "--height=1280". A target
        // of 0 frames per second is valid, unlike 0 for --frames. No --config-server is given: the
        // Remote mode expected below comes from --server alone.
        DesktopSettings s = Parse(
            "--data", "/tmp/match3", "--offline", "--provider", "android", "--java", "--language", "zh-TW",
            "--frames", "120", "--screenshot", "/tmp/x.png", "--width", "720", "--height=1280",
            "--server", "http://127.0.0.1:8080/", "--ad-script", "rewarded: never-load", "--fps-report", "--slow-frames", "25", "--target-fps", "0", "--fixed-step", "--redraw-all", "--compare-redraw", "--scene", "popup", "--level", "7", "--autoplay", "--seed", "42");

        Assert.Equal(new DesktopSettings
        {
            DataFolder = "/tmp/match3",
            ForceOffline = true,
            Provider = AdProviderKind.AndroidBridge,
            JavaVm = true,
            Language = SystemLanguage.ChineseTraditional,
            Frames = 120,
            ScreenshotPath = "/tmp/x.png",
            Width = 720,
            Height = 1280,
            ServerUrl = new Uri("http://127.0.0.1:8080/"),
            ConfigServer = ConfigServerMode.Remote,
            AdScript = "rewarded: never-load",
            FpsReport = true,
            SlowFramesMs = 25,
            TargetFps = 0,
            FixedStep = true,
            RedrawAll = true,
            CompareRedraw = true,
            Scene = "popup",
            Level = 7,
            AutoPlay = true,
            Seed = 42,
        }, s);
    }

    [Fact]
    public void TheReplayAndCrashOptionsReachTheirSettings()
    {
        // "Worker" is expected back as "worker", so code reading TestCrash can compare against the
        // lower-case word. The speed is read with a point as its decimal sign.
        DesktopSettings s = Parse("--replay", "/tmp/a.replay", "--replay-speed", "2.5", "--test-crash", "Worker", "--fixed-step");

        Assert.Equal(new DesktopSettings { ReplayFile = "/tmp/a.replay", ReplaySpeed = 2.5f, TestCrash = "worker", FixedStep = true }, s);
    }

    /// <summary>
    /// Chinese is told apart by script or region: CN and Hans give simplified, TW and HK
    /// traditional. For "en-GB" the region is dropped and English remains. Names of the enum's
    /// members work too, in any case, as "french" shows.
    /// </summary>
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

    /// <summary>
    /// Each row holds a piece of the expected message, then the arguments. Height 99999 is refused
    /// although it is above 1, so there is an upper limit as well. "localhost:8080" fails because a
    /// URI parser takes "localhost" for the scheme. Language "3" must not pass as an enum's number.
    /// Script positions count from 1: in "rewarded: fail-lod 2" the bad step starts at character
    /// 11. The --server and --config-server conflict is tried in both orders, so neither may
    /// silently win.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unexpected argument 'data'", "data")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames must be a whole number from 1", "--frames", "0")]
    [InlineData("--frames must be a whole number from 1", "--frames", "ten")]
    [InlineData("--width must be a whole number from 1", "--width", "-5")]
    [InlineData("--height must be a whole number from 1", "--height", "99999")]
    [InlineData("--target-fps must be a whole number from 0", "--target-fps", "1.5")]
    [InlineData("--slow-frames must be a whole number from 1", "--slow-frames", "0")]
    [InlineData("--provider must be dummy or android", "--provider", "admob")]
    [InlineData("does not know the language 'klingon'", "--language", "klingon")]
    [InlineData("does not know the language '3'", "--language", "3")]
    [InlineData("--screenshot must name a .png file", "--screenshot", "/tmp/x.jpg")]
    [InlineData("--server must be an http or https address", "--server", "ftp://example.test")]
    [InlineData("--server must be an http or https address", "--server", "localhost:8080")]
    [InlineData("--server must be an http or https address without a query", "--server", "http://127.0.0.1:8080/?app=x")]
    [InlineData("--config-server must be on, off or none", "--config-server", "yes")]
    [InlineData("--server and --config-server cannot be used together", "--server", "http://127.0.0.1:8080", "--config-server", "off")]
    [InlineData("--server and --config-server cannot be used together", "--config-server", "none", "--server", "http://127.0.0.1:8080")]
    [InlineData("--ad-script: Ad script error at position 11: unknown step 'fail-lod'", "--ad-script", "rewarded: fail-lod 2")]
    [InlineData("--ad-script: Ad script error at position 1: expected an ad kind", "--ad-script=")]
    [InlineData("--ad-script needs a value", "--ad-script")]
    [InlineData("--data needs a folder", "--data=")]
    [InlineData("--scene needs a name", "--scene", "")]
    [InlineData("--level must be a whole number from 1", "--level", "0")]
    [InlineData("--replay-speed must be a number from 0.1 to 1000, not '0'", "--replay", "a.replay", "--replay-speed", "0")]
    [InlineData("--replay-speed must be a number from 0.1 to 1000, not 'fast'", "--replay", "a.replay", "--replay-speed", "fast")]
    [InlineData("--replay-speed goes with --replay", "--replay-speed", "2")]
    [InlineData("--replay plays the level it recorded; it does not go with --level", "--replay", "a.replay", "--level", "3")]
    [InlineData("--test-crash must be main or worker, not 'gpu'", "--test-crash", "gpu")]
    [InlineData("--java runs the Android bridge's plug-in in a Java VM: give it with --provider android.", "--java")]
    [InlineData("--java runs the Android bridge's plug-in in a Java VM: give it with --provider android.", "--provider", "dummy", "--java=yes")]
    [InlineData("--java is a switch", "--provider", "android", "--java=openjdk")]
    public void BadOptionsAreRefusedWithAReason(string reason, params string[] args)
    {
        // The Parse helper would fail the test here, as it insists on settings. A refusal must
        // leave Settings null and must not look like a request for help, so a caller can tell the
        // three outcomes apart.
        CommandLineResult r = CommandLine.Parse(args);

        Assert.Null(r.Settings);
        Assert.False(r.HelpRequested);
        // The reason is matched as a part of the error, so text around it, such as the rejected
        // value, can change without touching the rows.
        Assert.Contains(reason, r.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The three words for --config-server choose between a local server, a local one with ads off,
    /// and none. An address given with --server selects Remote without any further option.
    /// </summary>
    [Theory]
    [InlineData(ConfigServerMode.Local, "--config-server", "on")]
    [InlineData(ConfigServerMode.LocalAdsOff, "--config-server", "off")]
    [InlineData(ConfigServerMode.None, "--config-server=none")]
    [InlineData(ConfigServerMode.Remote, "--server", "https://config.example.com")]
    public void The_configuration_server_is_the_local_one_unless_the_command_line_says_otherwise(ConfigServerMode expected, params string[] args)
    {
        Assert.Equal(expected, Parse(args).ConfigServer);
    }

    /// <summary>
    /// A bare switch means yes, and the words are read in any case. When a switch is repeated the
    /// later one wins, so "--offline --offline=no" ends up off.
    /// </summary>
    [Theory]
    [InlineData(true, "--offline")]
    [InlineData(true, "--offline=yes")]
    [InlineData(true, "--offline=TRUE")]
    [InlineData(true, "--offline=1")]
    [InlineData(false, "--offline=no")]
    [InlineData(false, "--offline=false")]
    [InlineData(false, "--offline=off")]
    [InlineData(false, "--offline=0")]
    [InlineData(false, "--offline", "--offline=no")]
    public void A_switch_given_no_is_off(bool expected, params string[] args)
    {
        Assert.Equal(expected, Parse(args).ForceOffline);
    }

    /// <summary>
    /// An empty value, as in "--fps-report=", is refused and not taken as a bare switch. Numbers
    /// other than 0 and 1 are refused too, as "2" shows. The comma rows matter because .NET's enum
    /// parsing reads "English, French" as two members combined into one value, which would pass for
    /// a language nobody asked for.
    /// </summary>
    [Theory]
    [InlineData("--offline is a switch: give it no value, or yes or no, not 'maybe'", "--offline=maybe")]
    [InlineData("--fps-report is a switch", "--fps-report=")]
    [InlineData("--fixed-step is a switch", "--fixed-step=2")]
    [InlineData("--autoplay is a switch", "--autoplay=maybe")]
    [InlineData("does not know the language 'Unknown'", "--lang", "Unknown")]
    [InlineData("does not know the language 'English, French'", "--lang", "English, French")]
    [InlineData("does not know the language 'English,French'", "--lang", "English,French")]
    [InlineData("does not know the language 'ar'", "--lang", "ar")]
    [InlineData("does not know the language 'xx-YY'", "--language=xx-YY")]
    public void Switch_values_and_languages_that_mean_nothing_are_refused(string reason, params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);

        Assert.Null(r.Settings);
        Assert.Contains(reason, r.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Option names, switch words, the provider, the language and the server mode ignore case, but
    /// paths and the scene name come back exactly as typed: "/tmp/Match3" and "Popup" keep their
    /// capitals. The ".PNG" ending still counts as a .png file.
    /// </summary>
    [Fact]
    public void Option_names_and_word_values_are_matched_whatever_their_case_paths_as_written()
    {
        DesktopSettings s = Parse(
            "--DATA", "/tmp/Match3", "--Offline", "--PROVIDER", "Android", "--JAVA", "--Lang", "ZH-tw", "--Frames", "3",
            "--Screenshot=/tmp/Shot.PNG", "--Config-Server", "OFF", "--FPS-report=Yes", "--Fixed-Step", "--Scene", "Popup");

        Assert.Equal(new DesktopSettings
        {
            DataFolder = "/tmp/Match3",
            ForceOffline = true,
            Provider = AdProviderKind.AndroidBridge,
            JavaVm = true,
            Language = SystemLanguage.ChineseTraditional,
            Frames = 3,
            ScreenshotPath = "/tmp/Shot.PNG",
            ConfigServer = ConfigServerMode.LocalAdsOff,
            FpsReport = true,
            FixedStep = true,
            Scene = "Popup",
        }, s);
        // Help is checked apart from the settings because it is reported by its own flag on the
        // result.
        Assert.True(CommandLine.Parse(["--HELP"]).HelpRequested);
    }

    [Fact]
    public void An_unknown_scene_is_answered_with_every_scene_the_default_first()
    {
        // "game" is listed only when it is the default, as the second case leaves it out. It is
        // put in front of the scene names passed in.
        Assert.Equal(
            "There is no scene named 'nowhere'; the scenes are: game (default), test, popup, sprites, empty.",
            DesktopApp.NoSuchSceneMessage("nowhere", Scenes.DesktopScenes.All.Keys, "game"));
        // Here the default is already one of the names passed in, so it must appear once, marked
        // as default, and not again among the rest.
        Assert.Equal(
            "There is no scene named 'x'; the scenes are: test (default), popup, sprites, empty.",
            DesktopApp.NoSuchSceneMessage("x", Scenes.DesktopScenes.All.Keys, "test"));
    }

    /// <summary>
    /// Help is asked for even when another valid option stands before it.
    /// </summary>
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
        // This list is kept by hand, so an option is held to the usage text only once its name is
        // added here.
        string[] options = ["--data", "--offline", "--provider", "--language", "--width", "--height", "--frames", "--screenshot", "--server", "--config-server", "--ad-script", "--fps-report", "--slow-frames", "--target-fps", "--fixed-step", "--redraw-all", "--compare-redraw", "--scene", "--java", "--replay", "--replay-speed", "--test-crash", "--help"];

        Assert.All(options, o => Assert.Contains(o, CommandLine.USAGE, StringComparison.Ordinal));
    }

    private static DesktopSettings Parse(params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);
        // Passing the error as the assertion's message makes a failing test show why the parser
        // refused the arguments.
        Assert.True(r.Settings != null, r.Error);
        return r.Settings;
    }
}
