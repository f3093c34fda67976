using Platform.AdScenarios;
using Platform.Engine;
using PluginReport = (string Method, object?[] Args);

namespace Platform.Java.Simulated;

/// <summary>
/// A desktop stand-in for the Android ad plug-in. It accepts the plug-in's calls with their
/// Java signatures (a wrong one fails as a missing Java method would), answers every load after
/// <see cref="SimulatedAdPluginOptions.LoadDelay"/> from thread-pool threads, shows its ads
/// through an <see cref="ISimulatedAdPresenter"/>, and reports through the callback proxy given
/// to "Init", always with the ad id the request carried. Reports leave in the order they were
/// made, each on a worker thread, never on the caller's. An ad script in the options decides
/// the next loads and shows first: a scripted show is answered by the script, not the presenter.
/// </summary>
public sealed class SimulatedAdPlugin : IJavaClassInstance
{
    public const string CLASS_NAME = "com.kestrel.ads.toutiao.SdkWrapper";

    public const string CALLBACK_INTERFACE = "com.kestrel.ads.EngineCallbacks";

    /// <summary>The name of the threads that make the reports of a script step marked "worker".</summary>
    public const string WORKER_THREAD_NAME = "SimulatedAdPlugin worker";

    private const string LOG_PREFIX = "[SimulatedAdPlugin] ";

    private readonly ISimulatedAdPresenter _presenter;
    private readonly SimulatedAdPluginOptions _options;
    private readonly SerialWorkLane _reports = new();
    private readonly Lock _lock = new();
    private readonly int _generation = PluginGenerations.Current;

    // Guarded by _lock: loads finish on worker threads, shows are asked for on the main thread.
    private readonly HashSet<string?> _loadedRewardedIds = [];
    private string? _interstitialAdId;
    private bool _interstitialLoaded;
    private string? _fullscreenAdId;
    private bool _fullscreenLoaded;
    private JavaProxy? _callbacks;

    public SimulatedAdPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        _presenter = presenter;
        _options = Checked(options);
    }

    /// <summary>
    /// Makes <see cref="CLASS_NAME"/> a known Java class whose objects are simulated plug-ins
    /// sharing one presenter (a <see cref="HeadlessAdPresenter"/> when none is given).
    /// </summary>
    /// <returns>The presenter the plug-ins use.</returns>
    public static ISimulatedAdPresenter Register(ISimulatedAdPresenter? presenter = null, SimulatedAdPluginOptions? options = null)
    {
        ISimulatedAdPresenter shared = presenter ?? new HeadlessAdPresenter();
        SimulatedAdPluginOptions checkedOptions = Checked(options);
        JavaClassRegistry.Register(CLASS_NAME, ctorArgs =>
        {
            if (ctorArgs.Length != 0)
            {
                throw new JavaException($"java.lang.NoSuchMethodError: {CLASS_NAME}.<init> takes no arguments, {ctorArgs.Length} given.");
            }

            return new SimulatedAdPlugin(shared, checkedOptions);
        });
        return shared;
    }

    public void Call(string methodName, object?[] args)
    {
        switch (methodName)
        {
            case "Init":
                Expect(methodName, args, JavaType.String, JavaType.String, JavaType.Boolean, JavaType.Boolean, JavaType.Callbacks);
                lock (_lock)
                {
                    _callbacks = (JavaProxy)args[4]!;
                }

                break;
            case "SetInterstitialSize":
            case "SetBannerPreferSize":
                Expect(methodName, args, JavaType.Float, JavaType.Float);
                break;
            case "SetUserId":
                Expect(methodName, args, JavaType.String);
                break;
            case "SetOrientationVertical":
                Expect(methodName, args, JavaType.Boolean);
                break;
            case "LoadRewardedVideoAd":
                Expect(methodName, args, JavaType.String);
                LoadRewardedVideo((string?)args[0]);
                break;
            case "ShowRewardedVideoAd":
                Expect(methodName, args, JavaType.String);
                ShowRewardedVideo((string?)args[0]);
                break;
            case "LoadInterstitialAd":
                Expect(methodName, args, JavaType.String);
                LoadInterstitial((string?)args[0]);
                break;
            case "ShowInterstitialAd":
                Expect(methodName, args);
                ShowInterstitial();
                break;
            case "LoadFullscreenVideoAd":
                Expect(methodName, args, JavaType.String);
                LoadFullscreenVideo((string?)args[0]);
                break;
            case "ShowFullscreenVideoAd":
                Expect(methodName, args);
                ShowFullscreenVideo();
                break;
            case "DisplayBannerAd":
                Expect(methodName, args, JavaType.String, JavaType.Int);
                RequireInit(methodName);
                _presenter.ShowBanner((string?)args[0], (int)args[1]!);
                Report("OnPluginBannerShown", args[0]);
                break;
            case "RemoveBannerAd":
                Expect(methodName, args);
                _presenter.HideBanner();
                break;
            case "ShowSplashAd":
                Expect(methodName, args, JavaType.String);
                ShowSplash((string?)args[0]);
                break;
            default:
                throw new JavaException($"java.lang.NoSuchMethodError: {CLASS_NAME}.{methodName}");
        }
    }

    private void LoadRewardedVideo(string? adId)
    {
        RequireInit("LoadRewardedVideoAd");
        AnswerLoadLater(
            AdScenarioKind.RewardedVideo,
            onLoaded: () =>
            {
                lock (_lock)
                {
                    _loadedRewardedIds.Add(adId);
                }

                return Reports(("OnPluginRewardedVideoLoaded", [adId]));
            },
            onFailed: error => Reports(("OnPluginRewardedVideoFailedToLoad", [adId, error])));
    }

    private void ShowRewardedVideo(string? adId)
    {
        RequireInit("ShowRewardedVideoAd");
        bool loaded;
        lock (_lock)
        {
            loaded = _loadedRewardedIds.Remove(adId);
        }

        if (!loaded)
        {
            Report("OnPluginRewardedVideoFailedToPlay", adId, "No rewarded video ad is loaded for " + (adId ?? "null"));
            return;
        }

        if (AnswerShowByScript(
            AdScenarioKind.RewardedVideo,
            reward: ("OnPluginRewardedVideoDidGetReward", [adId]),
            close: ("OnPluginRewardedVideoClosed", [adId]),
            fail: error => ("OnPluginRewardedVideoFailedToPlay", [adId, error])))
        {
            return;
        }

        _presenter.ShowAd(new SimulatedAdShow(
            SimulatedAdKind.RewardedVideo,
            adId,
            onReward: () => Report("OnPluginRewardedVideoDidGetReward", adId),
            onClose: () => Report("OnPluginRewardedVideoClosed", adId),
            onFail: error => Report("OnPluginRewardedVideoFailedToPlay", adId, error)));
    }

    private void LoadInterstitial(string? adId)
    {
        RequireInit("LoadInterstitialAd");
        lock (_lock)
        {
            // Shows report with the id of the latest load request.
            _interstitialAdId = adId;
            _interstitialLoaded = false;
        }

        AnswerLoadLater(
            AdScenarioKind.Interstitial,
            onLoaded: () =>
            {
                lock (_lock)
                {
                    _interstitialLoaded |= _interstitialAdId == adId;
                }

                return Reports(("OnPluginInterstitialLoaded", [adId]));
            },
            onFailed: error => Reports(("OnPluginInterstitialFailed", [adId, error])));
    }

    private void ShowInterstitial()
    {
        RequireInit("ShowInterstitialAd");
        string? adId;
        bool loaded;
        lock (_lock)
        {
            adId = _interstitialAdId;
            loaded = _interstitialLoaded;
            _interstitialLoaded = false;
        }

        if (!loaded)
        {
            Report("OnPluginInterstitialFailed", adId, "No interstitial ad is loaded");
            return;
        }

        Report("OnPluginInterstitialShown", adId);
        if (AnswerShowByScript(
            AdScenarioKind.Interstitial,
            reward: null,
            close: ("OnPluginInterstitialClosed", [adId]),
            fail: error => ("OnPluginInterstitialFailed", [adId, error])))
        {
            return;
        }

        _presenter.ShowAd(new SimulatedAdShow(
            SimulatedAdKind.Interstitial,
            adId,
            onReward: null,
            onClose: () => Report("OnPluginInterstitialClosed", adId),
            onFail: error => Report("OnPluginInterstitialFailed", adId, error)));
    }

    private void LoadFullscreenVideo(string? adId)
    {
        RequireInit("LoadFullscreenVideoAd");
        lock (_lock)
        {
            _fullscreenAdId = adId;
            _fullscreenLoaded = false;
        }

        AnswerLoadLater(
            AdScenarioKind.FullscreenVideo,
            onLoaded: () =>
            {
                lock (_lock)
                {
                    _fullscreenLoaded |= _fullscreenAdId == adId;
                }

                return Reports(("OnPluginFullscreenVideoLoaded", [adId]));
            },
            onFailed: error => Reports(("OnPluginFullscreenVideoFailedToLoad", [adId, error])));
    }

    private void ShowFullscreenVideo()
    {
        RequireInit("ShowFullscreenVideoAd");
        string? adId;
        bool loaded;
        lock (_lock)
        {
            adId = _fullscreenAdId;
            loaded = _fullscreenLoaded;
            _fullscreenLoaded = false;
        }

        if (!loaded)
        {
            Report("OnPluginFullscreenVideoFailedToPlay", adId, "No fullscreen video ad is loaded");
            return;
        }

        if (AnswerShowByScript(
            AdScenarioKind.FullscreenVideo,
            reward: null,
            close: ("OnPluginFullscreenVideoClosed", [adId]),
            fail: error => ("OnPluginFullscreenVideoFailedToPlay", [adId, error])))
        {
            return;
        }

        _presenter.ShowAd(new SimulatedAdShow(
            SimulatedAdKind.FullscreenVideo,
            adId,
            onReward: null,
            onClose: () => Report("OnPluginFullscreenVideoClosed", adId),
            onFail: error => Report("OnPluginFullscreenVideoFailedToPlay", adId, error)));
    }

    private void ShowSplash(string? adId)
    {
        RequireInit("ShowSplashAd");
        if (AnswerShowByScript(AdScenarioKind.Splash, reward: null, close: ("OnPluginSplashCompleted", []), fail: error => ("OnPluginSplashFailed", [error])))
        {
            return;
        }

        _presenter.ShowAd(new SimulatedAdShow(
            SimulatedAdKind.Splash,
            adId,
            onReward: null,
            onClose: () => Report("OnPluginSplashCompleted"),
            onFail: error => Report("OnPluginSplashFailed", error)));
    }

    /// <summary>
    /// After the load delay, on a worker thread, runs the matching answer: the one the ad script
    /// gives for this kind's next load, or else one drawn by chance. Each answer gives back the
    /// reports it makes, which then leave as the step says.
    /// </summary>
    private void AnswerLoadLater(AdScenarioKind kind, Func<PluginReport[]> onLoaded, Func<string, PluginReport[]> onFailed)
    {
        string error = _options.LoadError;
        double failureChance = _options.LoadFailureChance;
        TimeSpan delay = _options.LoadDelay;
        AdScenarioStep? step = null;
        if (_options.Scenario?.TryTakeLoad(kind, out AdScenarioStep scripted) == true)
        {
            step = scripted;
            if (step.Action == AdScenarioAction.NeverLoad)
            {
                EngineLog.Info(LOG_PREFIX + "The ad script leaves this " + kind + " load unanswered (position " + step.Position + ").");
                return;
            }

            delay = step.Delay ?? delay;
        }

        Task.Delay(delay).ContinueWith(
            _ =>
            {
                bool fails = step == null ? Random.Shared.NextDouble() < failureChance : step.Action == AdScenarioAction.FailLoad;
                Send(step?.Worker == true, fails ? onFailed(step?.Error ?? error) : onLoaded());
            },
            TaskScheduler.Default);
    }

    /// <summary>
    /// Answers a show from the ad script when it has a step for this kind's next show: after the
    /// step's time the reports of its outcome leave in the step's order. False leaves the show to the presenter.
    /// </summary>
    private bool AnswerShowByScript(AdScenarioKind kind, PluginReport? reward, PluginReport close, Func<string?, PluginReport> fail)
    {
        if (_options.Scenario?.TryTakeShow(kind, out AdScenarioStep step) != true)
        {
            return false;
        }

        PluginReport[] reports = step.Action switch
        {
            AdScenarioAction.RewardBeforeClose when reward is { } r => [r, close],
            AdScenarioAction.RewardAfterClose when reward is { } r => [close, r],
            AdScenarioAction.FailPlay => [fail(step.Error)],
            _ => [close],
        };
        TimeSpan delay = step.Delay ?? TimeSpan.Zero;
        if (delay == TimeSpan.Zero)
        {
            Send(step.Worker, reports);
        }
        else
        {
            Task.Delay(delay).ContinueWith(_ => Send(step.Worker, reports), TaskScheduler.Default);
        }

        return true;
    }

    /// <summary>Queues one call into the callback proxy; it runs on a worker thread after every report queued before it.</summary>
    private void Report(string method, params object?[] args) => Send(onOwnThread: false, [(method, args)]);

    private static PluginReport[] Reports(params PluginReport[] reports) => reports;

    /// <summary>
    /// Makes <paramref name="reports"/> in order: through the plug-in's ordered lane, or with
    /// <paramref name="onOwnThread"/> from a new thread of their own, as an SDK that calls back
    /// from whichever thread it happens to be on.
    /// </summary>
    private void Send(bool onOwnThread, PluginReport[] reports)
    {
        JavaProxy? callbacks;
        lock (_lock)
        {
            callbacks = _callbacks;
        }

        void Deliver()
        {
            foreach ((string method, object?[] args) in reports)
            {
                // A plug-in of an earlier test (before the tests' reset) stays silent.
                if (!PluginGenerations.TryEnterReport(_generation))
                {
                    return;
                }

                try
                {
                    callbacks!.Invoke(method, args);
                }
                catch (Exception e)
                {
                    // A Java thread has nobody to hand the error to; the log is where it shows.
                    EngineLog.Error(LOG_PREFIX + method + " could not be reported: " + e);
                }
                finally
                {
                    PluginGenerations.ExitReport();
                }
            }
        }

        if (onOwnThread)
        {
            new Thread(Deliver) { IsBackground = true, Name = WORKER_THREAD_NAME }.Start();
        }
        else
        {
            _reports.Post(Deliver);
        }
    }

    /// <summary>Completes once every report queued on the ordered lane so far has been made, or dropped after a reset.</summary>
    internal Task WhenReportsSent() => _reports.WhenDone();

    /// <summary>Silences every plug-in made so far, once the reports they are making have been made.</summary>
    internal static void ResetForTests() => PluginGenerations.EndCurrent();

    private void RequireInit(string methodName)
    {
        lock (_lock)
        {
            if (_callbacks == null)
            {
                throw new JavaException($"java.lang.IllegalStateException: {CLASS_NAME}.{methodName} called before Init.");
            }
        }
    }

    internal static SimulatedAdPluginOptions Checked(SimulatedAdPluginOptions? options)
    {
        options ??= new SimulatedAdPluginOptions();

        // A negative delay would make Task.Delay wait forever (-1 ms) or throw on a worker thread.
        ArgumentOutOfRangeException.ThrowIfLessThan(options.LoadDelay, TimeSpan.Zero, nameof(options));
        return options.LoadFailureChance is >= 0 and <= 1
            ? options
            : throw new ArgumentOutOfRangeException(nameof(options), options.LoadFailureChance, "LoadFailureChance must lie between 0 and 1.");
    }

    private static void Expect(string methodName, object?[] args, params JavaType[] parameters)
    {
        bool fits = args.Length == parameters.Length;
        for (int i = 0; fits && i < args.Length; i++)
        {
            fits = parameters[i] switch
            {
                JavaType.String => args[i] is null or string,
                JavaType.Boolean => args[i] is bool,
                JavaType.Int => args[i] is int,
                JavaType.Float => args[i] is float,
                JavaType.Callbacks => args[i] is JavaProxy { JavaInterface: CALLBACK_INTERFACE },
                _ => false,
            };
        }

        if (!fits)
        {
            throw new JavaException(
                $"java.lang.NoSuchMethodError: {CLASS_NAME}.{methodName}({string.Join(", ", parameters)}) " +
                $"does not take ({string.Join(", ", args.Select(JavaCall.Format))}).");
        }
    }

    private enum JavaType
    {
        String,
        Boolean,
        Int,
        Float,
        Callbacks,
    }
}
