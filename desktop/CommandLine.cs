/*
 * Turns the argument list into a DesktopSettings record, or into a help or failure result. Parse
 * walks the arguments from left to right: each option builds a changed copy of the settings, and
 * the first error found ends the walk. Two local functions in the loop, Value and Switch, fetch an
 * option's value and share one error variable with the checks that follow them. Combinations of
 * options are judged mostly after the loop, when every option has been read, so their order seldom
 * matters. ParseLanguage, ParseSwitch, CheckAdScript and ParseInt turn single values into typed
 * ones or into an error text.
 */
using System.Globalization;
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Device;

namespace Desktop;

/// <summary>
/// Reads the desktop program's options; "--name value" and "--name=value" both work. One rule
/// for case: option names and their word values (dummy, on, game, zh-CN, yes) are matched
/// whatever their case; paths, addresses and ad scripts are taken as written. A switch such as
/// --offline may be given a yes or no: "--offline=no" leaves it off. Whether a Java VM exists
/// for --java is the program's to check, not the reader's.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse: a new option needs a case there and a line
    /// here, and the defaults quoted here are written by hand. The indentation of the closing
    /// quotes is stripped from each line.
    /// </summary>
    public const string USAGE = """
        Usage: Desktop [options]
          --data <folder>             data folder (key-value store, log file)
          --offline                   start with the network forced offline (F9 toggles it)
          --provider dummy|android    fake ad provider or the Android bridge on the simulated plug-in
          --java                      with --provider android: the plug-in in Java, in a Java VM
                                      in this process (needs a JDK), instead of its C# simulation
          --language <name>           system language the game sees: zh-CN, zh-TW, en, ...
                                      (also --lang)
          --width <pixels>            window width (default 540)
          --height <pixels>           window height (default 960)
          --frames <n>                run n frames, then exit
          --screenshot <file.png>     save the last frame as a PNG
          --server <url>              ask this ad configuration server (http or https)
                                      instead of the local one
          --config-server on|off|none the local configuration server lets ads through (on,
                                      the default) or switches them off (off); none asks
                                      no server at all
          --ad-script <script>        what the next ad loads and shows do, e.g.
                                      "rewarded: fail-load 2, reward-after-close"
                                      (the README lists the steps)
          --fps-report                print the measured frames per second at exit
          --slow-frames <ms>          log each frame after the first 2 s that takes longer
                                      than this, with what it did (for finding hitches)
          --target-fps <n>            frame rate cap (default 60; 0 = no cap)
          --fixed-step                advance the game by exactly 1/60 s per frame
          --redraw-all                draw every frame from scratch, keeping nothing drawn
                                      before (for comparing pictures and costs)
          --compare-redraw            on every third frame drawn and the last, check that
                                      the frame drawn over what was kept matches one drawn
                                      from scratch
          --scene <name>              scene to start with: game (default), ads, test, popup,
                                      sprites, empty
          --level <n>                 go straight into level n (no pre-level popup)
          --autoplay                  the auto-player plays the opened level (or the one of
                                      --level) through the pointer, as a person would
          --autoplay-levels <n>       the auto-player plays n levels back to back, going on
                                      to the next after a win and again after a loss
          --seed <n>                  the same board every time for levels started here
                                      (to compare pictures)
          --replay <file>             play a recorded level (from the data folder's replays
                                      folder) back and say whether it ended the same
          --replay-speed <x>          play the replay x times faster (default 1)
          --test-crash main|worker    throw an error on that thread after a second, to try
                                      the crash report
          --help                      show this text
        """;

    /// <summary>
    /// Inclusive upper bound for --width and --height alike: 16384 is accepted, 16385 is refused.
    /// </summary>
    private const int MAX_WINDOW_SIDE = 16384;

    /// <summary>
    /// Bad input comes back as a Fail result carrying one message, not as an exception. When an
    /// option is repeated, the later value usually replaces the earlier: "--width 800 --width 600"
    /// gives 600.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var settings = new DesktopSettings();
        // Records that --config-server was seen, because the mode alone cannot tell:
        // "--config-server on" asks for what is already the default.
        bool configServerGiven = false;
        // An index loop, because Value moves i forward when an option takes the next argument as
        // its value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first equals sign only, so "--data=a=b" gives the name "--data" and
            // the value "a=b". Arguments without the double dash are left whole, so "-h=1" is not
            // recognised as "-h".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Starts empty for each argument. The checks below use ??= so that the first message
            // is kept: a plain "--data" at the end reports the missing value, not the empty
            // folder.
            string? error = null;
            string Value()
            {
                // Tested against null, not for length: "--data=" does have a value, the empty
                // string, and the option's own check must judge it.
                if (inlineValue != null)
                {
                    return inlineValue;
                }

                if (i + 1 >= args.Count)
                {
                    error = $"{name} needs a value.";
                    return "";
                }

                // Takes the next argument whatever it looks like and steps over it, so the loop
                // does not read it as an option. With "--seed -5" the text "-5" reaches ParseInt,
                // which refuses it. Call this once per option, since a second call would swallow
                // another argument.
                return args[++i];
            }

            bool Switch()
            {
                // Never looks at the next argument: in "--offline no" the switch is turned on and
                // "no" then fails as an unexpected argument. Only "--offline=no" turns it off.
                if (inlineValue == null)
                {
                    return true;
                }

                bool? on = ParseSwitch(inlineValue);
                error ??= on == null ? $"{name} is a switch: give it no value, or yes or no, not '{inlineValue}'." : null;
                // The false for an unreadable value is only a filler, as error is set by then and
                // Parse returns before the settings are used.
                return on ?? false;
            }

            switch (name.ToLowerInvariant())
            {
                case "--help" or "-h":
                    // Returns at once, so later arguments go unread, but an error before it wins:
                    // "--width x --help" fails, while "--help --width x" shows the help.
                    return CommandLineResult.Help();
                case "--offline":
                    settings = settings with { ForceOffline = Switch() };
                    break;
                case "--fps-report":
                    settings = settings with { FpsReport = Switch() };
                    break;
                case "--slow-frames":
                    // Arguments are evaluated from left to right, so Value has run, and may have
                    // set error, before ParseInt looks at it. The other number options rely on the
                    // same order.
                    settings = settings with { SlowFramesMs = ParseInt(name, Value(), 1, 10_000, ref error) };
                    break;
                case "--java":
                    settings = settings with { JavaVm = Switch() };
                    break;
                case "--fixed-step":
                    settings = settings with { FixedStep = Switch() };
                    break;
                case "--seed":
                    settings = settings with { Seed = ParseInt(name, Value(), 0, int.MaxValue, ref error) };
                    break;
                case "--redraw-all":
                    settings = settings with { RedrawAll = Switch() };
                    break;
                case "--compare-redraw":
                    settings = settings with { CompareRedraw = Switch() };
                    break;
                case "--autoplay":
                    settings = settings with { AutoPlay = Switch() };
                    break;
                case "--autoplay-levels":
                    // Giving a count also turns the auto-player on, so this option too is refused
                    // together with --replay below.
                    settings = settings with { AutoPlay = true, AutoPlayLevels = ParseInt(name, Value(), 1, 100_000, ref error) };
                    break;
                case "--level":
                    settings = settings with { Level = ParseInt(name, Value(), 1, 100_000, ref error) };
                    break;
                case "--data":
                    string data = Value();
                    settings = settings with { DataFolder = data };
                    error ??= data.Length == 0 ? "--data needs a folder." : null;
                    break;
                case "--provider":
                    string provider = Value();
                    bool known = AdProviderChoice.TryParse(provider, out AdProviderKind kind);
                    error ??= known ? null : $"--provider must be dummy or android, not '{provider}'.";
                    settings = known ? settings with { Provider = kind } : settings;
                    break;
                case "--language" or "--lang":
                    string language = Value();
                    SystemLanguage? lang = ParseLanguage(language);
                    error ??= lang == null ? $"{name} does not know the language '{language}'; try zh-CN, zh-TW or en." : null;
                    settings = settings with { Language = lang };
                    break;
                case "--width":
                    settings = settings with { Width = ParseInt(name, Value(), 1, MAX_WINDOW_SIDE, ref error) };
                    break;
                case "--height":
                    settings = settings with { Height = ParseInt(name, Value(), 1, MAX_WINDOW_SIDE, ref error) };
                    break;
                case "--frames":
                    settings = settings with { Frames = ParseInt(name, Value(), 1, int.MaxValue, ref error) };
                    break;
                case "--target-fps":
                    // Zero is allowed here, unlike for the window sides and --frames, because it
                    // stands for no cap.
                    settings = settings with { TargetFps = ParseInt(name, Value(), 0, 10_000, ref error) };
                    break;
                case "--screenshot":
                    string shot = Value();
                    error ??= shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot must name a .png file, not '{shot}'.";
                    settings = settings with { ScreenshotPath = shot };
                    break;
                case "--server":
                    string server = Value();
                    // Asking for an absolute address first matters, since Scheme throws on a
                    // relative one. Uri lowers the scheme itself, so "HTTP" in capitals passes.
                    bool ok = Uri.TryCreate(server, UriKind.Absolute, out Uri? url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
                        && url.Query.Length == 0 && url.Fragment.Length == 0;
                    error ??= ok ? null : $"--server must be an http or https address without a query, not '{server}'.";
                    // Catches --config-server given before --server; the ServerUrl check in the
                    // next case catches the opposite order.
                    error ??= configServerGiven ? "--server and --config-server cannot be used together." : null;
                    settings = settings with { ServerUrl = ok ? url : null, ConfigServer = ConfigServerMode.Remote };
                    break;
                case "--config-server":
                    string answer = Value();
                    // The trimmed, lowered copy is used for matching only, so the message below
                    // can quote the answer as it was typed.
                    ConfigServerMode? mode = answer.Trim().ToLowerInvariant() switch { "on" => ConfigServerMode.Local, "off" => ConfigServerMode.LocalAdsOff, "none" => ConfigServerMode.None, _ => null };
                    error ??= mode == null ? $"--config-server must be on, off or none, not '{answer}'." : null;
                    error ??= settings.ServerUrl != null ? "--server and --config-server cannot be used together." : null;
                    configServerGiven = true;
                    settings = settings with { ConfigServer = mode ?? ConfigServerMode.Local };
                    break;
                case "--ad-script":
                    string script = Value();
                    // Only checks the script; the settings keep the text itself. When the value is
                    // missing, ??= skips the call and the earlier message stands.
                    error ??= CheckAdScript(script);
                    settings = settings with { AdScript = script };
                    break;
                case "--replay":
                    string replay = Value();
                    error ??= replay.Length == 0 ? "--replay needs a replay file." : null;
                    settings = settings with { ReplayFile = replay };
                    break;
                case "--replay-speed":
                    string speedText = Value();
                    // The range test also refuses "NaN", for which both comparisons are false, and
                    // "Infinity". The invariant culture makes the point the decimal sign on every
                    // machine, and "1e2" is read as 100.
                    bool fast = float.TryParse(speedText, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) && speed >= 0.1f && speed <= 1000f;
                    error ??= fast ? null : $"--replay-speed must be a number from 0.1 to 1000, not '{speedText}'.";
                    settings = settings with { ReplaySpeed = fast ? speed : 1f };
                    break;
                case "--test-crash":
                    // Unlike a path or a scene name, this word is stored trimmed and in lower
                    // case, so "Main" is kept as "main".
                    string thread = Value().Trim().ToLowerInvariant();
                    error ??= thread is "main" or "worker" ? null : $"--test-crash must be main or worker, not '{thread}'.";
                    settings = settings with { TestCrash = thread };
                    break;
                case "--scene":
                    string scene = Value();
                    // Only emptiness is checked here; a name missing from the usage text passes
                    // and is stored as typed.
                    error ??= scene.Length == 0 ? "--scene needs a name." : null;
                    settings = settings with { Scene = scene };
                    break;
                default:
                    // Quotes the whole argument, inline value included. Plain assignment is
                    // enough, as neither Value nor Switch has run on this path.
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }

            if (error != null)
            {
                return CommandLineResult.Fail(error);
            }
        }

        // Checked after the loop so that --replay may follow --replay-speed. The test compares the
        // speed with 1, so "--replay-speed 1" passes without a replay.
        if (settings.ReplayFile == null && settings.ReplaySpeed != 1f)
        {
            return CommandLineResult.Fail("--replay-speed goes with --replay.");
        }

        if (settings.ReplayFile != null && (settings.Level != null || settings.AutoPlay || settings.Scene != null))
        {
            return CommandLineResult.Fail("--replay plays the level it recorded; it does not go with --level, --autoplay or --scene.");
        }

        // The Java VM only ever stands behind the Android bridge.
        return settings.JavaVm && settings.Provider != AdProviderKind.AndroidBridge
            ? CommandLineResult.Fail("--java runs the Android bridge's plug-in in a Java VM: give it with --provider android.")
            : CommandLineResult.Ok(settings);
    }

    /// <summary>A language by enum name (ChineseSimplified) or by culture name (zh-CN, zh-Hant, en-GB); null if unknown.</summary>
    public static SystemLanguage? ParseLanguage(string text)
    {
        text = text.Trim();
        if (text.Length == 0)
        {
            return null;
        }

        // Whole names only: the enum's own parser would also take "English, French" as a flag
        // set, and "Unknown" is no language to run with.
        foreach (SystemLanguage named in Enum.GetValues<SystemLanguage>())
        {
            // Comparing names also keeps out bare numbers, which the enum's parser would accept.
            if (named != SystemLanguage.Unknown && string.Equals(named.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return named;
            }
        }

        // Predefined cultures only: otherwise any well-formed tag would be accepted.
        SystemLanguage fromCulture = LocaleNames.LanguageOf(LocaleNames.Predefined(text));
        // Turns Unknown into null, so callers have a single sign of failure to test.
        return fromCulture == SystemLanguage.Unknown ? null : fromCulture;
    }

    /// <summary>The value given to a switch: yes or no in their usual spellings; null for anything else.</summary>
    private static bool? ParseSwitch(string text) => text.Trim().ToLowerInvariant() switch
    {
        "yes" or "true" or "on" or "1" => true,
        "no" or "false" or "off" or "0" => false,
        _ => null,
    };

    /// <summary>Null for a readable ad script, else the reason with the position of the fault.</summary>
    private static string? CheckAdScript(string script)
    {
        try
        {
            // Parsed only to see whether it throws; the result is dropped. Exceptions of other
            // types are not caught and would leave Parse.
            _ = AdScenario.Parse(script);
            return null;
        }
        catch (AdScenarioException e)
        {
            return $"--ad-script: {e.Message}";
        }
    }

    private static int ParseInt(string name, string text, int min, int max, ref string? error)
    {
        // An error already set, such as a missing value, must not be replaced by a complaint about
        // the empty text.
        if (error != null)
        {
            return 0;
        }

        // NumberStyles.None admits digits only: "-1", "+5", " 7" and "1,000" all fail, as does a
        // number too large for an int. Both bounds are inclusive.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            error = $"{name} must be a whole number from {min} to {max}, not '{text}'.";
            // Zero may lie outside the allowed range; it is harmless only because Parse checks
            // error before going on.
            return 0;
        }

        return value;
    }
}
