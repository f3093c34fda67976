/*
 * Turns lines of text into calls on the slot controllers and records everything that results in
 * one list. Check builds a run, feeds it the script and compares the list with that same script,
 * so a script is both the input and the expected output. Run echoes each input and passes it to
 * Execute, which creates, shows or destroys slots, changes the device or the clock, or raises hub
 * events as a provider would. The provider, the log sink and the controllers' callbacks append to
 * the same list, which makes their relative order part of the check.
 */
using System.Globalization;
using KestrelSdk.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;

namespace KestrelSdk.Tests.Controllers;

/// <summary>
/// Runs a transcript against real slot controllers, a recording provider, a headless world
/// with the package's host, test device facts and a key-value store in a temporary folder.
/// Lines starting with "> " are inputs; every other line is what the inputs must produce, in
/// order: provider calls, log lines (by their short names, see <see cref="ControllerLogTexts"/>)
/// and callbacks. The kind of a slot follows from its id: rv (rewarded), is (interstitial),
/// fs (full-screen), bn (banner), sp (splash).
/// </summary>
internal sealed class AdScript : ILogSink, IDisposable
{
    /// <summary>
    /// Length in seconds of one frame of the "wait" command.
    /// </summary>
    private const float FRAME_SECONDS = 0.1f;

    /// <summary>
    /// Also handed to the recording provider, so its calls land between the log lines and callbacks
    /// in the order they happen.
    /// </summary>
    private readonly List<string> _transcript = [];
    private readonly List<string> _rawLog = [];
    /// <summary>
    /// Controllers by id, held as object because the code tells them apart by type. Entries stay
    /// after "destroy", so later commands still reach the destroyed controller, and creating the
    /// same id again fails in Add.
    /// </summary>
    private readonly Dictionary<string, object> _slots = new(StringComparer.Ordinal);
    private readonly TestDeviceFacts _device = new();
    private readonly World _world;
    private readonly RecordingNativeAds _ads;
    private readonly string _folder;
    /// <summary>
    /// Counts shows across all slots, not per slot.
    /// </summary>
    private int _shows;

    public AdScript()
    {
        // Must come first, since it also replaces DeviceInfo.Facts and would discard the facts
        // assigned below.
        ResetStatics();
        _folder = Path.Combine(Path.GetTempPath(), "kestrel-controller-tests-" + Guid.NewGuid().ToString("N"));
        Prefs.Open(_folder);
        DeviceInfo.Facts = _device;
        _world = new World();
        // Read only for its effect, once the world exists.
        _ = KestrelBehaviour.Instance;
        // Added after the store, the world and the host are set up, so messages logged during
        // those steps stay out of the transcript.
        EngineLog.AddSink(this);
        _ads = new RecordingNativeAds(_transcript);
    }

    /// <summary>Runs the inputs of <paramref name="script"/> and checks that the whole transcript matches it.</summary>
    public static void Check(params string[] script)
    {
        // Disposal also runs when the comparison fails, so a failed script does not leave its
        // statics or folder behind.
        using var run = new AdScript();
        run.Run(script);
        List<string> actual = run._transcript;
        int common = Math.Min(script.Length, actual.Count);
        int first = Enumerable.Range(0, common).FirstOrDefault(i => script[i] != actual[i], common);
        if (first < script.Length || first < actual.Count)
        {
            Assert.Fail($"The transcript differs from line {first + 1} on.\n--- expected\n{string.Join('\n', script)}\n--- actual\n{string.Join('\n', actual)}");
        }
    }

    public void Run(IEnumerable<string> script)
    {
        foreach (string line in script)
        {
            // Expected lines are not executed; they count only when Check compares the lists.
            if (!line.StartsWith("> ", StringComparison.Ordinal))
            {
                continue;
            }

            // Echoed before it runs, so that whatever it causes follows it in the transcript.
            _transcript.Add(line);
            try
            {
                // An exception that escapes a controller becomes a "! Type: message" line a script
                // can expect. A mistyped command passes through the filter and fails the test.
                Execute(line[2..]);
            }
            catch (Exception e) when (e is not UnknownCommandException)
            {
                _transcript.Add($"! {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Every log message as written, the same string objects the controllers passed.</summary>
    public IReadOnlyList<string> RawLog => _rawLog;

    public void Write(LogLevel level, string message)
    {
        // Keeps the message itself, as the transcript gets only its short name.
        _rawLog.Add(message);
        string kind = level switch
        {
            LogLevel.Info => "log",
            LogLevel.Warning => "warn",
            _ => "error",
        };
        _transcript.Add(kind + ": " + ControllerLogTexts.NameOf(message));
    }

    public void Dispose()
    {
        // The world and the statics that use the store are torn down before the store's folder is
        // deleted.
        _world.Dispose();
        ResetStatics();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs before and after each script: first to clear what an earlier test left, then to leave
    /// nothing for the next. Two scripts running at the same time would disturb each other through
    /// these statics.
    /// </summary>
    private static void ResetStatics()
    {
        EngineLog.ResetForTests();
        Prefs.ResetForTests();
        AdsEvents.ResetForTests();
        KestrelBehaviour.ResetForTests();
        KestrelAnalytics.ResetForTests();
        KestrelAds.autoLoad = true;
        DeviceInfo.Facts = new TestDeviceFacts();
    }

    private void Execute(string command)
    {
        // At most three parts, so an error text keeps its spaces: "failload rv1 no fill" gives the
        // verb "failload", the id "rv1" and the rest "no fill". Absent parts become empty strings.
        string[] words = command.Split(' ', 3);
        string verb = words[0];
        string arg = words.Length > 1 ? words[1] : "";
        string rest = words.Length > 2 ? words[2] : "";
        switch (verb)
        {
            case "new":
                Create(arg, rest);
                break;
            case "show":
                Show(arg, rest);
                break;
            case "hide":
                Slot<BannerAd>(arg).Hide();
                break;
            case "destroy":
                Destroy(arg);
                break;
            // A query on the controller, unlike "loaded" without the question mark, which falls to
            // the default case and raises the hub event.
            case "loaded?":
                _transcript.Add($"{arg} loaded={IsLoaded(arg)}");
                break;
            case "autoload":
                // Any word other than "on" switches auto-load off.
                KestrelAds.autoLoad = arg == "on";
                break;
            case "offline":
                _device.NetworkReachability = NetworkReachability.NotReachable;
                break;
            case "online":
                _device.NetworkReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
                break;
            case "carrier":
                _device.NetworkReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
                break;
            case "timescale":
                _world.Clock.TimeScale = Number(arg);
                break;
            // Rounding keeps a quotient slightly below a whole number from losing a frame. "wait
            // 2" makes 20 steps, and a wait of 0.04 makes none.
            case "wait":
                // Frames of 0.1 s of real time adding up to the given seconds.
                int frames = (int)Math.Round(Number(arg) / FRAME_SECONDS);
                for (int i = 0; i < frames; i++)
                {
                    _world.Step(FRAME_SECONDS);
                }

                break;
            // A single step of the given length: "frame 5" is one frame of 5 s, where "wait 5"
            // would be 50 short ones.
            case "frame":
                _world.Step(Number(arg));
                break;
            case "launches":
                Prefs.SetInt(KestrelAnalytics.PREFS_LAUNCH_COUNT, (int)Number(arg));
                break;
            case "provider-reports-shown-inside-show":
                _ads.ShownInsideNextInterstitialShow = arg;
                break;
            // Splash events carry no ad id, so the event name takes the id's place, as in "splash
            // failed no fill".
            case "splash":
                RaiseSplash(arg, rest);
                break;
            // Any other verb is taken as the name of a hub event, and Raise rejects it if the slot
            // kind has no such event.
            default:
                Raise(verb, arg, rest);
                break;
        }
    }

    private void Create(string id, string option)
    {
        switch (Kind(id))
        {
            case "rv":
                var rewarded = new RewardedVideoAd(_ads, id);
                rewarded.OnAdLoaded = () => _transcript.Add(id + ".OnAdLoaded");
                rewarded.OnAdFailed = () => _transcript.Add(id + ".OnAdFailed");
                _slots.Add(id, rewarded);
                break;
            case "is":
                var interstitial = new InterstitialAd(_ads, id);
                interstitial.OnAdLoaded = () => _transcript.Add(id + ".OnAdLoaded");
                interstitial.OnAdFailed = () => _transcript.Add(id + ".OnAdFailed");
                interstitial.OnAdClicked = () => _transcript.Add(id + ".OnAdClicked");
                _slots.Add(id, interstitial);
                break;
            case "fs":
                var fullscreen = new FullscreenVideoAd(_ads, id);
                fullscreen.OnAdLoaded = () => _transcript.Add(id + ".OnAdLoaded");
                fullscreen.OnAdFailed = () => _transcript.Add(id + ".OnAdFailed");
                _slots.Add(id, fullscreen);
                break;
            case "bn":
                var banner = new BannerAd(_ads, id);
                // The click callback is optional here, so a script can also cover a click on a
                // banner that has none.
                if (option == "with-click-hook")
                {
                    banner.OnAdClicked = () => _transcript.Add(id + ".OnAdClicked");
                }

                _slots.Add(id, banner);
                break;
            case "sp":
                _slots.Add(id, new SplashAd(_ads, id, dontDisplayOnFirstLaunch: option == "skip-first-launch"));
                break;
            default:
                throw new UnknownCommandException("new " + id);
        }
    }

    /// <summary>Shows a slot the way the ad manager does: the callbacks are set first, then <c>Show</c>.</summary>
    private void Show(string id, string option)
    {
        // Captured by the callbacks below, so a label such as "#2" tells which show a completion
        // belongs to, even if it arrives after a later show has begun.
        int n = ++_shows;
        bool throwing = option == "throwing";
        bool again = option == "again";
        switch (Slot<object>(id))
        {
            case RewardedVideoAd rewarded:
                rewarded.OnCompleted = ok =>
                {
                    // IsLoaded is read inside the callback, so the line records the controller's
                    // state at the moment its holder is told.
                    _transcript.Add($"{id}.OnCompleted#{n}({ok}) loaded={rewarded.IsLoaded()}");
                    // The line above is already written when this throws, so the transcript shows
                    // that the callback was reached.
                    ThrowIf(throwing);
                    ShowAgainIf(again, id);
                };
                rewarded.Show();
                break;
            case InterstitialAd interstitial:
                interstitial.OnCompleted = () =>
                {
                    _transcript.Add($"{id}.OnCompleted#{n} loaded={interstitial.IsLoaded()}");
                    ThrowIf(throwing);
                    ShowAgainIf(again, id);
                };
                interstitial.Show();
                break;
            case FullscreenVideoAd fullscreen:
                fullscreen.OnCompleted = () =>
                {
                    _transcript.Add($"{id}.OnCompleted#{n} loaded={fullscreen.IsLoaded()}");
                    ThrowIf(throwing);
                    ShowAgainIf(again, id);
                };
                fullscreen.Show();
                break;
            case BannerAd banner:
                banner.OnAdShown = () => _transcript.Add($"{id}.OnAdShown#{n}");
                banner.OnAdFailed = () => _transcript.Add($"{id}.OnAdFailed#{n}");
                // Any option other than "bottom", including none, means the top.
                banner.Show(option == "bottom" ? BannerAdPosition.Bottom : BannerAdPosition.Top);
                break;
            case SplashAd splash:
                splash.onComplete = () =>
                {
                    _transcript.Add($"{id}.onComplete#{n}");
                    ThrowIf(throwing);
                };
                // "throwing" sets the clean-up as well, so a script can show what becomes of it
                // when onComplete fails. "again" has no effect on a splash or a banner.
                if (option is "cleanup" or "throwing")
                {
                    // What the ad manager's splash clean-up does: destroy the controller.
                    splash.cleanupAction = () =>
                    {
                        _transcript.Add($"{id}.cleanup#{n}");
                        splash.Destroy();
                    };
                }

                splash.Show();
                break;
        }
    }

    /// <summary>A holder that asks for the next show from inside the completion of the last one.</summary>
    private void ShowAgainIf(bool again, string id)
    {
        if (again)
        {
            _transcript.Add($"{id}: show again from inside the completion");
            // The empty option ends the chain: "show rv1 again" as the first show leads to
            // completion #1 and a show labelled #2, which does not ask for another.
            Show(id, "");
        }
    }

    private static void ThrowIf(bool throwing)
    {
        if (throwing)
        {
            throw new InvalidOperationException("the holder's callback failed");
        }
    }

    private void Destroy(string id)
    {
        switch (Slot<object>(id))
        {
            case RewardedVideoAd a: a.Destroy(); break;
            case InterstitialAd a: a.Destroy(); break;
            case FullscreenVideoAd a: a.Destroy(); break;
            case BannerAd a: a.Destroy(); break;
            case SplashAd a: a.Destroy(); break;
        }
    }

    /// <summary>
    /// Banners and splashes are not queried for a loaded state, so asking for one counts as a
    /// script mistake.
    /// </summary>
    private bool IsLoaded(string id) => Slot<object>(id) switch
    {
        RewardedVideoAd a => a.IsLoaded(),
        InterstitialAd a => a.IsLoaded(),
        FullscreenVideoAd a => a.IsLoaded(),
        _ => throw new UnknownCommandException("loaded? " + id),
    };

    /// <summary>
    /// Raises the event without looking at the created slots, so a script can send an id that no
    /// controller owns. The error text is used only by the failure events.
    /// </summary>
    private static void Raise(string evt, string id, string error)
    {
        switch ((Kind(id), evt))
        {
            case ("rv", "loaded"): AdsEvents.RaiseRewardedVideoLoadedEvent(id); break;
            case ("rv", "reward"): AdsEvents.RaiseRewardedVideoGotRewardEvent(id); break;
            case ("rv", "closed"): AdsEvents.RaiseRewardedVideoClosedEvent(id); break;
            case ("rv", "expired"): AdsEvents.RaiseRewardedVideoExpiredEvent(id); break;
            case ("rv", "failload"): AdsEvents.RaiseRewardedVideoFailedToLoadEvent(id, error); break;
            case ("rv", "failplay"): AdsEvents.RaiseRewardedVideoFailedToPlayEvent(id, error); break;
            case ("is", "loaded"): AdsEvents.RaiseInterstitialLoadedEvent(id); break;
            case ("is", "shown"): AdsEvents.RaiseInterstitialShownEvent(id); break;
            case ("is", "clicked"): AdsEvents.RaiseInterstitialClickedEvent(id); break;
            case ("is", "closed"): AdsEvents.RaiseInterstitialClosedEvent(id); break;
            case ("is", "expired"): AdsEvents.RaiseInterstitialExpiredEvent(id); break;
            // Interstitials have one failure event, where rewarded and full-screen videos separate
            // loading from playing.
            case ("is", "failed"): AdsEvents.RaiseInterstitialFailedEvent(id, error); break;
            case ("fs", "loaded"): AdsEvents.RaiseFullscreenVideoLoadedEvent(id); break;
            case ("fs", "closed"): AdsEvents.RaiseFullscreenVideoClosedEvent(id); break;
            case ("fs", "expired"): AdsEvents.RaiseFullscreenVideoExpiredEvent(id); break;
            case ("fs", "failload"): AdsEvents.RaiseFullscreenVideoFailedToLoadEvent(id, error); break;
            case ("fs", "failplay"): AdsEvents.RaiseFullscreenVideoFailedToPlayEvent(id, error); break;
            case ("bn", "shown"): AdsEvents.RaiseBannerShownEvent(id); break;
            case ("bn", "clicked"): AdsEvents.RaiseBannerClickedEvent(id); break;
            case ("bn", "failed"): AdsEvents.RaiseBannerFailedEvent(id, error); break;
            default: throw new UnknownCommandException(evt + " " + id);
        }
    }

    private static void RaiseSplash(string evt, string error)
    {
        switch (evt)
        {
            case "completed": AdsEvents.RaiseSplashCompletedEvent(); break;
            case "failed": AdsEvents.RaiseSplashFailedEvent(error); break;
            default: throw new UnknownCommandException("splash " + evt);
        }
    }

    /// <summary>
    /// A slot of the wrong type is treated like a missing one: "hide rv1" fails because the slot is
    /// not a banner.
    /// </summary>
    private T Slot<T>(string id) where T : class =>
        _slots.TryGetValue(id, out object? slot) && slot is T typed ? typed : throw new UnknownCommandException("no slot " + id);

    /// <summary>
    /// Ids shorter than two characters are returned whole, match no kind and end as an unknown
    /// command when created or raised.
    /// </summary>
    private static string Kind(string id) => (id.Length >= 2 ? id[..2] : id).ToLowerInvariant();

    /// <summary>
    /// The invariant culture makes "0.5" mean one half whatever the machine's regional settings.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>A mistake in the script itself; it fails the test instead of entering the transcript.</summary>
    private sealed class UnknownCommandException(string command) : Exception("Unknown script command: " + command);
}
