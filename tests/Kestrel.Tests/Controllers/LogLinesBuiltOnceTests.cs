/*
 * Checks that a repeated event logs the very same string object rather than an equal copy. Each
 * row replays one event twice through AdScript, then compares the matching raw log entries by
 * reference.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>
/// A controller builds its lines when it is made, so handling an event writes a string that
/// already exists: the same line written twice is the same string object.
/// </summary>
public sealed class LogLinesBuiltOnceTests
{
    /// <summary>
    /// Steps to play, then the line they must write more than once. In the second row the creation
    /// and both closes each request a load, so the loading line appears three times.
    /// </summary>
    public static TheoryData<string[], string> Cases => new()
    {
        { ["> new rv0", "> loaded rv0", "> loaded rv0"], "[KestrelAds] Rewarded video ad for ad id rv0 loaded" },
        { ["> new rv0", "> closed rv0", "> closed rv0"], "[KestrelAds] Loading rewarded video for ad id rv0" },
        { ["> new rv0", "> failload rv0 x", "> failload rv0 x"], "[KestrelAds] Rewarded video for ad id rv0 failed to load" },
        { ["> new is0", "> show is0", "> show is0"], "[KestrelAds] Showing interstitial for ad id is0" },
        { ["> new is0", "> clicked is0", "> clicked is0"], "[KestrelAds] Interstitial ad for ad id is0 clicked" },
        { ["> new fs0", "> closed fs0", "> closed fs0"], "[KestrelAds] Fullscreen video for ad id fs0 closed" },
        { ["> new bn0", "> shown bn0", "> shown bn0"], "[KestrelAds] Banner ad for ad id bn0 displayed" },
        { ["> offline", "> new fs0", "> failload fs0 x", "> failload fs0 x"], "[KestrelAds] Network is not reachable, will retry loading fullscreen video for ad id fs0 in 5 seconds" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SameLineIsTheSameString(string[] script, string line)
    {
        using var run = new AdScript();
        run.Run(script);
        // Matches by value, so equal but separate strings are still caught below.
        string[] written = [.. run.RawLog.Where(l => l == line)];
        // With fewer than two matches the identity check would pass without comparing anything.
        Assert.True(written.Length >= 2, $"expected the line at least twice, got {written.Length}: {line}");
        Assert.All(written, w => Assert.Same(written[0], w));
    }
}
