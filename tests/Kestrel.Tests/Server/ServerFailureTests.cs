/*
 * Drives the server check through transport, status, size, time-out and parsing failures. The main
 * theory pairs each Fault with both switch positions; ScriptFor picks the server's behaviour,
 * RunCheck from the fixture runs the check and applies a present answer, and ExpectedErrorFragment
 * with IsBodyFault says which error must be logged. Separate tests cover forced offline, the
 * time-out's timing and the default size limit. Limits and base address are static, so they are
 * set before RunCheck and reset by the fixture.
 */
using KestrelSdk.Ads;
using Platform.Net;

namespace KestrelSdk.Tests.Server;

/// <summary>
/// Requests that fail or bring back nothing readable: each ends in one handler call with no
/// answer and one error line, and changes neither the switch nor the store.
/// </summary>
public sealed class ServerFailureTests : ServerConfigFixture
{
    /// <summary>
    /// The order matters: IsBodyFault treats EmptyBody through MessageAsObject as one range. A new
    /// fault whose answer arrives whole but cannot be parsed belongs inside that range, others
    /// outside it.
    /// </summary>
    public enum Fault
    {
        NothingListening,
        /// <summary>
        /// The body alone would switch ads off, so this case shows that the status code is judged
        /// before the content.
        /// </summary>
        Status500WithDisablingBody,
        Status404Page,
        Status503Empty,
        EmptyBody,
        WhitespaceBody,
        NotJson,
        JsonNull,
        JsonArray,
        JsonString,
        TruncatedJson,
        TrailingGarbage,
        StatusAsText,
        /// <summary>
        /// Cutting 1.5 down to 1 would turn this into a valid decision, so the whole answer must be
        /// rejected instead.
        /// </summary>
        StatusAsFraction,
        /// <summary>
        /// 4294967297 is 2^32 + 1; keeping only the low 32 bits would give 1, the status that
        /// carries a decision.
        /// </summary>
        StatusBeyondInt,
        AdsEnabledAsFlag,
        VersionAsNumber,
        MessageAsObject,
        OversizedWithLength,
        OversizedChunked,
        ClosedHalfway,
        ClosedWithoutAnswer,
        NotHttp,
        SlowBeforeHeaders,
        SlowMidBody,
    }

    /// <summary>
    /// If this answer were applied it would clear the switch for the fixture's version 1.4.2, so a
    /// failure that wrongly lets it through is visible. Padded relies on the empty "msg" to find
    /// its place.
    /// </summary>
    private const string DISABLING = """{"status":1,"msg":"","ads_enabled":0,"version":"1.4.2"}""";
    private const string PARSE_ERROR = "Failed to parse json.";

    private static readonly TimeSpan s_shortTimeout = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// 1,048,576 bytes: the oversized cases send about three times this, while the 4096-byte
    /// paddings stay well below it and so fail for their own reason.
    /// </summary>
    private const long SMALL_LIMIT = 1024 * 1024;

    public static TheoryData<Fault, bool> Cases()
    {
        var data = new TheoryData<Fault, bool>();
        // Enumerating the type means a new member is tested without being listed here, but it
        // needs an arm in ScriptFor, or its test throws.
        foreach (Fault fault in Enum.GetValues<Fault>())
        {
            // From both switch positions: a failure must neither clear nor set it.
            data.Add(fault, true);
            data.Add(fault, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_request_calls_the_handler_once_without_an_answer_and_changes_nothing(Fault fault, bool activeBefore)
    {
        KestrelAds.activeOnServer = activeBefore;
        if (fault is Fault.SlowBeforeHeaders or Fault.SlowMidBody)
        {
            // Only here: a short time-out elsewhere could turn a slow machine's answer into a time-out.
            HttpSettings.Timeout = s_shortTimeout;
        }

        HttpSettings.MaxResponseBytes = SMALL_LIMIT;
        using ScriptedHttpServer? server = fault == Fault.NothingListening ? null : new ScriptedHttpServer(ScriptFor(fault));
        // Without a server the address uses a port that was bound and released, so the connection
        // is refused.
        AdsServerConfig.ServerBaseAddress = server?.BaseAddress ?? $"http://127.0.0.1:{ScriptedHttpServer.FreePort()}";

        List<ConfigResponse?> received = RunCheck();

        // Single proves the handler ran exactly once; Null proves it was given no answer.
        Assert.Null(Assert.Single(received));
        Assert.Equal(activeBefore, KestrelAds.activeOnServer);
        Assert.Null(StoredVersion);
        Assert.Empty(AdsLines);
        string error = Assert.Single(Errors);
        Assert.Contains(ExpectedErrorFragment(fault), error, StringComparison.OrdinalIgnoreCase);
        // The fragment check above ignores case and allows surrounding text; body faults must also
        // match the parse error exactly.
        if (!IsBodyFault(fault))
        {
            // Transport and status failures report the request's own text, not the parse error.
            Assert.NotEqual(PARSE_ERROR, error);
        }
        else
        {
            Assert.Equal(PARSE_ERROR, error);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_network_forced_offline_the_check_fails_as_without_a_network_and_never_reaches_the_server(bool activeBefore)
    {
        KestrelAds.activeOnServer = activeBefore;
        // The server is running and would clear the switch, so an unchanged switch and no received
        // head show that the request was stopped before it left.
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, DISABLING));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;
        Device.ForcedOffline = true;

        Assert.Null(Assert.Single(RunCheck()));

        Assert.Empty(server.Heads);
        Assert.Equal(activeBefore, KestrelAds.activeOnServer);
        Assert.Null(StoredVersion);
        Assert.Contains(HttpRequest.NO_NETWORK_ERROR, Assert.Single(Errors), StringComparison.Ordinal);

        // Back online, the same server is asked and its answer applies.
        Device.ForcedOffline = false;
        Assert.NotNull(Assert.Single(RunCheck()));
        // Heads accumulate over both checks, so a single one belongs to the second check and the
        // offline one sent nothing.
        Assert.Single(server.Heads);
        Assert.False(KestrelAds.activeOnServer);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_ends_the_check_near_the_time_out()
    {
        HttpSettings.Timeout = s_shortTimeout;
        using var server = new ScriptedHttpServer(ServerScripts.StallBeforeHeaders());
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;
        // Started before the check, so setup time can only lengthen the measurement. With 300 ms
        // the accepted range runs from 280 ms to 5.3 s.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Assert.Null(Assert.Single(RunCheck()));

        // Neither before the time-out (less a little timer slack) nor long after it.
        Assert.InRange(clock.Elapsed, s_shortTimeout - TimeSpan.FromMilliseconds(20), s_shortTimeout + TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_body_beyond_the_default_response_limit_is_refused()
    {
        // Derived from the limit in force, so the body stays at least 1 MiB too large if the
        // default changes. The test leaves MaxResponseBytes alone for that reason.
        int size = (int)HttpSettings.MaxResponseBytes + 1024 * 1024;
        using var server = new ScriptedHttpServer(ServerScripts.AnswerChunked(Padded(DISABLING, size)));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;

        Assert.Null(Assert.Single(RunCheck()));

        // The body is otherwise a valid disabling answer, so a switch that is still set shows it
        // was not applied.
        Assert.True(KestrelAds.activeOnServer);
        Assert.Contains("exceeds the limit", Assert.Single(Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// NothingListening has no arm because the test creates no server for it; passing it here would
    /// throw.
    /// </summary>
    private static Func<ServerConnection, Task> ScriptFor(Fault fault) => fault switch
    {
        Fault.Status500WithDisablingBody => ServerScripts.Answer(500, DISABLING),
        Fault.Status404Page => ServerScripts.Answer(404, "<html><body>not here</body></html>", "text/html"),
        Fault.Status503Empty => ServerScripts.Answer(503, ""),
        Fault.EmptyBody => ServerScripts.Answer(200, ""),
        Fault.WhitespaceBody => ServerScripts.Answer(200, " \r\n\t "),
        Fault.NotJson => ServerScripts.Answer(200, "<html>maintenance</html>", "text/html"),
        Fault.JsonNull => ServerScripts.Answer(200, "null"),
        Fault.JsonArray => ServerScripts.Answer(200, "[" + DISABLING + "]"),
        Fault.JsonString => ServerScripts.Answer(200, "\"status\""),
        Fault.TruncatedJson => ServerScripts.Answer(200, """{"status":1,"ads_enabled":0,"""),
        Fault.TrailingGarbage => ServerScripts.Answer(200, DISABLING + " x"),
        Fault.StatusAsText => ServerScripts.Answer(200, """{"status":"1","ads_enabled":0,"version":"1.4.2"}"""),
        Fault.StatusAsFraction => ServerScripts.Answer(200, """{"status":1.5,"ads_enabled":0,"version":"1.4.2"}"""),
        Fault.StatusBeyondInt => ServerScripts.Answer(200, """{"status":4294967297,"ads_enabled":0,"version":"1.4.2"}"""),
        Fault.AdsEnabledAsFlag => ServerScripts.Answer(200, """{"status":1,"ads_enabled":false,"version":"1.4.2"}"""),
        Fault.VersionAsNumber => ServerScripts.Answer(200, """{"status":1,"ads_enabled":0,"version":1.4}"""),
        Fault.MessageAsObject => ServerScripts.Answer(200, """{"status":1,"msg":{"text":"x"},"ads_enabled":0,"version":"1.4.2"}"""),
        Fault.OversizedWithLength => ServerScripts.Answer(200, Padded(DISABLING, 3 * SMALL_LIMIT)),
        Fault.OversizedChunked => ServerScripts.AnswerChunked(Padded(DISABLING, 3 * SMALL_LIMIT)),
        Fault.ClosedHalfway => ServerScripts.CloseHalfway(Padded(DISABLING, 4096)),
        Fault.ClosedWithoutAnswer => ServerScripts.CloseWithoutAnswer(),
        Fault.NotHttp => ServerScripts.Garbage(),
        Fault.SlowBeforeHeaders => ServerScripts.StallBeforeHeaders(),
        Fault.SlowMidBody => ServerScripts.StallMidBody(Padded(DISABLING, 4096)),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
    };

    /// <summary>
    /// Compares by declaration order. Status503Empty sits just before the range: its body is empty
    /// too, but its error must name the status 503.
    /// </summary>
    private static bool IsBodyFault(Fault fault) => fault is >= Fault.EmptyBody and <= Fault.MessageAsObject;

    /// <summary>
    /// Faults without an arm of their own fall to the parse error, so a new transport fault needs
    /// its fragment added here.
    /// </summary>
    private static string ExpectedErrorFragment(Fault fault) => fault switch
    {
        Fault.NothingListening => "refused",
        Fault.Status500WithDisablingBody => "500",
        Fault.Status404Page => "404",
        Fault.Status503Empty => "503",
        Fault.OversizedWithLength or Fault.OversizedChunked => "exceeds the limit",
        Fault.ClosedHalfway or Fault.ClosedWithoutAnswer => "ended prematurely",
        Fault.NotHttp => "status line",
        Fault.SlowBeforeHeaders or Fault.SlowMidBody => "timeout",
        _ => PARSE_ERROR,
    };

    /// <summary>A disabling answer whose message pads it to about <paramref name="bytes"/> bytes.</summary>
    private static string Padded(string answer, long bytes) =>
        answer.Replace("\"msg\":\"\"", "\"msg\":\"" + new string('x', (int)bytes) + "\"", StringComparison.Ordinal);
}
