/*
 * Inspects the check from the server's side: the request line it sends, the base addresses it
 * accepts, and what remains after it is stopped. Tests about the request use RunCheck and then
 * read the recorded heads. Those that abandon the check, omit the handler or watch frames start
 * the routine on KestrelBehaviour themselves and step the world until it ends. The base address
 * must be set before the routine starts, and the fixture resets it afterwards.
 */
using KestrelSdk.Ads;
using KestrelSdk.Core;
using Platform.Engine;
using Platform.Net;

namespace KestrelSdk.Tests.Server;

/// <summary>What the check sends, where it sends it, and how it ends when abandoned.</summary>
public sealed class ServerRequestTests : ServerConfigFixture
{
    /// <summary>
    /// Status 0 carries no decision, so applying this answer stores no version and logs nothing,
    /// leaving the request itself as the subject.
    /// </summary>
    private const string OK_ANSWER = """{"status":0,"msg":"","ads_enabled":1,"version":""}""";

    [Theory]
    [InlineData("com.kestrel.match3", "com.kestrel.match3")]
    [InlineData("com.Maker_2.Game9", "com.Maker_2.Game9")]
    [InlineData("", "")]
    // Not valid application ids, but they must not be able to change the query.
    [InlineData("com.x&app=other", "com.x%26app%3Dother")]
    [InlineData("a b#c?d/e+f", "a%20b%23c%3Fd%2Fe%2Bf")]
    [InlineData("游戏", "%E6%B8%B8%E6%88%8F")]
    public void The_check_is_one_plain_GET_of_the_config_path_with_the_package_identifier(string packageId, string expectedQueryValue)
    {
        // The identifier must arrive percent-encoded as UTF-8: "&" becomes %26, so
        // "com.x&app=other" remains one value instead of adding a second app parameter, and the
        // two characters of "游戏" become six encoded bytes.
        Device.PackageIdentifier = packageId;
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, OK_ANSWER));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;

        Assert.Single(RunCheck());

        string head = Assert.Single(server.Heads);
        // The head comes without its closing blank line, so the first element is the request line
        // and the rest are headers.
        string[] lines = head.Split("\r\n");
        Assert.Equal($"GET /api/app/getConfig?app={expectedQueryValue} HTTP/1.1", lines[0]);
        // No body and nothing that announces one.
        Assert.DoesNotContain(lines, l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase) || l.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("//")]
    public void A_trailing_slash_on_the_base_address_does_not_double_the_path_separator(string suffix)
    {
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, OK_ANSWER));
        // With "//" the address ends in two slashes, and both must go before the path is joined.
        AdsServerConfig.ServerBaseAddress = server.BaseAddress + suffix;

        Assert.Single(RunCheck());

        Assert.StartsWith("GET /api/app/getConfig?app=" + PACKAGE_ID + " ", Assert.Single(server.Heads), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover a missing scheme, a bare path, schemes other than HTTP, and a query or
    /// fragment, which would end up in front of the appended path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("config.example.com")]
    [InlineData("/api")]
    [InlineData("ftp://config.example.com")]
    [InlineData("file:///tmp/config")]
    [InlineData("http://config.example.com/?app=x")]
    [InlineData("http://config.example.com/#top")]
    public void A_base_address_that_is_not_an_http_address_is_refused_and_the_old_one_kept(string address)
    {
        string before = AdsServerConfig.ServerBaseAddress;

        ArgumentException e = Assert.Throws<ArgumentException>(() => AdsServerConfig.ServerBaseAddress = address);

        Assert.Contains(address, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, AdsServerConfig.ServerBaseAddress);
        // The full URL is built from the base address, so it is checked as well: a refused value
        // must not reach it.
        Assert.StartsWith(before + "/api/app/getConfig", AdsServerConfig.SERVER_CONFIG_URL, StringComparison.Ordinal);
    }

    public enum Abandon
    {
        StopRoutine,
        DestroyHost,
        DeactivateHost,
    }

    [Theory]
    [InlineData(Abandon.StopRoutine)]
    [InlineData(Abandon.DestroyHost)]
    [InlineData(Abandon.DeactivateHost)]
    public void An_abandoned_check_releases_its_request_and_calls_nothing(Abandon how)
    {
        // A time-out far beyond the wait below, so only the release can close the connection.
        HttpSettings.Timeout = TimeSpan.FromMinutes(2);
        using var server = new ScriptedHttpServer(ServerScripts.StallBeforeHeaders());
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;
        int calls = 0;
        KestrelBehaviour host = KestrelBehaviour.Instance;
        Routine routine = host.StartRoutine(AdsServerConfig.CheckServerConfig(_ => calls++));
        // Waiting for the head ensures the request is in flight; abandoning earlier could pass
        // without any connection to release.
        StepUntil(() => server.Heads.Count == 1, "the request to reach the server");

        switch (how)
        {
            case Abandon.StopRoutine:
                host.StopRoutine(routine);
                break;
            case Abandon.DestroyHost:
                // The routine belongs to the host, so destroying or deactivating its scene object
                // must end the routine as an explicit stop does.
                SceneObject.Destroy(host.SceneObject);
                break;
            case Abandon.DeactivateHost:
                host.SceneObject.SetActive(false);
                break;
        }

        // ClientGone completes when the stalled script sees the connection close. The 5 s bound is
        // far below the two-minute time-out, so a time-out cannot pass for a release.
        StepUntil(() => server.ClientGone.IsCompleted, "the abandoned request to close its connection", TimeSpan.FromSeconds(5));
        // Extra frames give a late handler call or error the chance to show before the counts are
        // checked.
        StepFrames(5);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_check_without_a_handler_runs_to_its_end_quietly()
    {
        // This answer would clear the switch if anything applied it, which makes the assertion
        // below meaningful.
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, """{"status":1,"ads_enabled":0,"version":"1.4.2"}"""));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;
        Routine routine = KestrelBehaviour.Instance.StartRoutine(AdsServerConfig.CheckServerConfig(null));

        StepUntil(() => routine.IsFinished, "the server check to end");

        // Without a handler nobody applies the answer.
        Assert.True(KestrelAds.activeOnServer);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_answer_arrives_in_a_later_frame_on_the_main_thread()
    {
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, OK_ANSWER));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;
        // The test thread steps the world, so it is the main thread that the handler must run on.
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(long Frame, int Thread)>();
        long startFrame = GameTime.FrameCount;

        Routine routine = KestrelBehaviour.Instance.StartRoutine(AdsServerConfig.CheckServerConfig(_ => seen.Add((GameTime.FrameCount, Environment.CurrentManagedThreadId))));
        // Starting the routine must not call the handler synchronously, even if the answer comes
        // quickly.
        Assert.Empty(seen);
        StepUntil(() => routine.IsFinished, "the server check to end");

        (long frame, int thread) = Assert.Single(seen);
        // Strictly greater: an answer handed over in the starting frame would fail.
        Assert.True(frame > startFrame);
        Assert.Equal(mainThread, thread);
    }
}
