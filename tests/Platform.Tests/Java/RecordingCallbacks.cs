using System.Runtime.InteropServices;
using Platform.Java;
using Platform.Java.Simulated;

namespace Platform.Tests.Java;

/// <summary>
/// The plug-in's callback interface implemented by a proxy that writes down each call with its
/// thread (its .NET name, or else the system's). <see cref="Failing"/> names a method that throws, to stand for a broken receiver.
/// </summary>
internal sealed class RecordingCallbacks() : JavaProxy(SimulatedAdPlugin.CALLBACK_INTERFACE)
{
    private readonly Lock _lock = new();
    private readonly List<JavaCall> _calls = [];
    private readonly List<string?> _threadNames = [];

    public string? Failing { get; set; }

    /// <summary>A method whose first call stays underway until <see cref="Release"/> is set, to stand for a slow receiver.</summary>
    public string? Holding { get; set; }

    /// <summary>Set once the call of <see cref="Holding"/> is underway.</summary>
    public ManualResetEventSlim Held { get; } = new();

    public ManualResetEventSlim Release { get; } = new();

    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_lock)
            {
                return [.. _calls];
            }
        }
    }

    public IEnumerable<string> Texts => Calls.Select(c => c.ToString());

    /// <summary>The name of the thread each call came on, in the order of <see cref="Calls"/>.</summary>
    public IReadOnlyList<string?> ThreadNames
    {
        get
        {
            lock (_lock)
            {
                return [.. _threadNames];
            }
        }
    }

    public void OnPluginRewardedVideoLoaded(string? adId) => Record(nameof(OnPluginRewardedVideoLoaded), adId);

    public void OnPluginRewardedVideoDidGetReward(string? adId) => Record(nameof(OnPluginRewardedVideoDidGetReward), adId);

    public void OnPluginRewardedVideoClosed(string? adId) => Record(nameof(OnPluginRewardedVideoClosed), adId);

    public void OnPluginRewardedVideoExpired(string? adId) => Record(nameof(OnPluginRewardedVideoExpired), adId);

    public void OnPluginRewardedVideoFailedToLoad(string? adId, string? error) => Record(nameof(OnPluginRewardedVideoFailedToLoad), adId, error);

    public void OnPluginRewardedVideoFailedToPlay(string? adId, string? error) => Record(nameof(OnPluginRewardedVideoFailedToPlay), adId, error);

    public void OnPluginInterstitialLoaded(string? adId) => Record(nameof(OnPluginInterstitialLoaded), adId);

    public void OnPluginInterstitialShown(string? adId) => Record(nameof(OnPluginInterstitialShown), adId);

    public void OnPluginInterstitialClicked(string? adId) => Record(nameof(OnPluginInterstitialClicked), adId);

    public void OnPluginInterstitialClosed(string? adId) => Record(nameof(OnPluginInterstitialClosed), adId);

    public void OnPluginInterstitialExpired(string? adId) => Record(nameof(OnPluginInterstitialExpired), adId);

    public void OnPluginInterstitialFailed(string? adId, string? error) => Record(nameof(OnPluginInterstitialFailed), adId, error);

    public void OnPluginFullscreenVideoLoaded(string? adId) => Record(nameof(OnPluginFullscreenVideoLoaded), adId);

    public void OnPluginFullscreenVideoClosed(string? adId) => Record(nameof(OnPluginFullscreenVideoClosed), adId);

    public void OnPluginFullscreenVideoExpired(string? adId) => Record(nameof(OnPluginFullscreenVideoExpired), adId);

    public void OnPluginFullscreenVideoFailedToLoad(string? adId, string? error) => Record(nameof(OnPluginFullscreenVideoFailedToLoad), adId, error);

    public void OnPluginFullscreenVideoFailedToPlay(string? adId, string? error) => Record(nameof(OnPluginFullscreenVideoFailedToPlay), adId, error);

    public void OnPluginBannerShown(string? adId) => Record(nameof(OnPluginBannerShown), adId);

    public void OnPluginBannerClicked(string? adId) => Record(nameof(OnPluginBannerClicked), adId);

    public void OnPluginBannerFailed(string? adId, string? error) => Record(nameof(OnPluginBannerFailed), adId, error);

    public void OnPluginSplashCompleted() => Record(nameof(OnPluginSplashCompleted));

    public void OnPluginSplashFailed(string? error) => Record(nameof(OnPluginSplashFailed), error);

    /// <summary>The name the system knows the thread by: a Java thread that calls into C# has no .NET name.</summary>
    private static string? SystemThreadName()
    {
        byte[] name = new byte[16];
        return pthread_getname_np(pthread_self(), name, (nuint)name.Length) == 0 ? System.Text.Encoding.UTF8.GetString(name).TrimEnd('\0') : null;
    }

    [DllImport("libc")]
    private static extern IntPtr pthread_self();

    [DllImport("libc")]
    private static extern int pthread_getname_np(IntPtr thread, byte[] name, nuint length);

    private void Record(string method, params object?[] args)
    {
        if (method == Failing)
        {
            throw new InvalidOperationException("receiver broke in " + method);
        }

        if (method == Holding && !Held.IsSet)
        {
            Held.Set();
            Release.Wait();
        }

        lock (_lock)
        {
            _calls.Add(new JavaCall(method, args, Environment.CurrentManagedThreadId));
            _threadNames.Add(Thread.CurrentThread.Name ?? SystemThreadName());
        }
    }
}
