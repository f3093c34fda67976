using KestrelSdk.Ads;

namespace KestrelSdk.Tests.Server;

/// <summary>Every kind of readable answer, served over HTTP, applied as the ad manager applies it.</summary>
public sealed class ServerAnswerTests : ServerConfigFixture
{
    public enum Switch
    {
        /// <summary>`activeOnServer` ends set whatever it was.</summary>
        Set,

        /// <summary>`activeOnServer` ends cleared.</summary>
        Cleared,

        /// <summary>`activeOnServer` keeps the value it had.</summary>
        Unchanged,
    }

    private const string UNLOCK = "[KestrelAds] Unlock ads for version ";
    private const string UNLOCK_OTHER = "[KestrelAds] Unlock ads for this version ";
    private const string DISABLE = "[KestrelAds] Disable ads for version ";

    // app version, body, effect on the switch, whether the app version gets stored, the one log line (or null).
    private static readonly (string App, string Body, Switch Effect, bool Stores, string? Line)[] s_rows =
    [
        // No decision: ads on, nothing stored, nothing logged.
        ("1.4.2", """{"status":0,"msg":"off","ads_enabled":0,"version":"1.4.2"}""", Switch.Set, false, null),
        ("1.4.2", """{"status":2,"msg":"","ads_enabled":1,"version":"1.4.2"}""", Switch.Set, false, null),
        ("1.4.2", """{"status":-1,"ads_enabled":0,"version":"1.4.2"}""", Switch.Set, false, null),
        ("1.4.2", "{}", Switch.Set, false, null),
        ("1.4.2", """{"unrelated":{"status":1},"list":[1,2]}""", Switch.Set, false, null),
        // Keys are matched by their exact names, so these read as status 0.
        ("1.4.2", """{"Status":1,"Ads_enabled":0,"Version":"1.4.2"}""", Switch.Set, false, null),

        // A decision about the running version.
        ("1.4.2", """{"status":1,"msg":"ok","ads_enabled":1,"version":"1.4.2"}""", Switch.Unchanged, true, UNLOCK + "1.4.2"),
        ("1.4.2", """{"status":1,"msg":"no","ads_enabled":0,"version":"1.4.2"}""", Switch.Cleared, false, DISABLE + "1.4.2"),
        ("1.4.2", """{"status":1,"ads_enabled":2,"version":"1.4.2"}""", Switch.Cleared, false, DISABLE + "1.4.2"),
        ("1.4.2", """{"status":1,"version":"1.4.2"}""", Switch.Cleared, false, DISABLE + "1.4.2"),
        ("1.4.2", """{"status":1,"msg":null,"ads_enabled":0,"version":"1.4.2","extra":[true]}""", Switch.Cleared, false, DISABLE + "1.4.2"),
        // Some servers start their text with a byte-order mark.
        ("1.4.2", "\uFEFF" + """{"status":1,"ads_enabled":0,"version":"1.4.2"}""", Switch.Cleared, false, DISABLE + "1.4.2"),

        // A decision about another version lets the running one through.
        ("1.4.2", """{"status":1,"ads_enabled":0,"version":"1.4.1"}""", Switch.Unchanged, true, UNLOCK_OTHER + "1.4.2"),
        ("1.4.2", """{"status":1,"ads_enabled":1,"version":"1.5.0"}""", Switch.Unchanged, true, UNLOCK_OTHER + "1.4.2"),
        ("1.4.2", """{"status":1,"ads_enabled":0,"version":"1.4.2 "}""", Switch.Unchanged, true, UNLOCK_OTHER + "1.4.2"),
        ("1.4.2-rc", """{"status":1,"ads_enabled":0,"version":"1.4.2-RC"}""", Switch.Unchanged, true, UNLOCK_OTHER + "1.4.2-rc"),
        ("1.4.2", """{"status":1,"ads_enabled":0}""", Switch.Unchanged, true, UNLOCK_OTHER + "1.4.2"),
        ("1.4.2", """{"status":1,"ads_enabled":0,"version":null}""", Switch.Unchanged, true, UNLOCK_OTHER + "1.4.2"),
    ];

    public static TheoryData<string, string, Switch, bool, string?, bool> Rows()
    {
        var data = new TheoryData<string, string, Switch, bool, string?, bool>();
        foreach ((string app, string body, Switch effect, bool stores, string? line) in s_rows)
        {
            // Run each row from both switch positions, so "set" and "unchanged" can be told apart.
            data.Add(app, body, effect, stores, line, true);
            data.Add(app, body, effect, stores, line, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_answer_sets_the_switch_stores_the_version_and_logs_as_its_row_says(
        string appVersion, string body, Switch effect, bool stores, string? line, bool activeBefore)
    {
        Device.AppVersion = appVersion;
        KestrelAds.activeOnServer = activeBefore;
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, body));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;

        List<ConfigResponse?> received = RunCheck();

        Assert.NotNull(Assert.Single(received));
        bool expectedActive = effect switch
        {
            Switch.Set => true,
            Switch.Cleared => false,
            _ => activeBefore,
        };
        Assert.Equal(expectedActive, KestrelAds.activeOnServer);
        Assert.Equal(stores ? appVersion : null, StoredVersion);
        Assert.Equal(line == null ? [] : [line], AdsLines);
        Assert.Empty(Errors);

        // The next launch reads the store from disk and asks again unless the version was let through.
        ReopenStore();
        Assert.Equal(stores ? appVersion : null, StoredVersion);
        Assert.Equal(!stores, AdsServerConfig.ShouldCheckServerConfig());
    }

    [Fact]
    public void The_answer_fields_arrive_as_the_server_sent_them()
    {
        using var server = new ScriptedHttpServer(ServerScripts.Answer(200, """{"status":1,"msg":"广告已关闭","ads_enabled":0,"version":"1.4.2","more":1}"""));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;

        ConfigResponse response = Assert.Single(RunCheck())!;

        Assert.Equal((1, "广告已关闭", 0, "1.4.2"), (response.status, response.msg, response.ads_enabled, response.version));
    }

    [Fact]
    public void A_body_of_several_megabytes_within_the_limit_is_read_and_applied()
    {
        string body = "{\"status\":1,\"ads_enabled\":0,\"version\":\"1.4.2\",\"msg\":\"" + new string('x', 4 * 1024 * 1024) + "\"}";
        using var server = new ScriptedHttpServer(ServerScripts.AnswerChunked(body));
        AdsServerConfig.ServerBaseAddress = server.BaseAddress;

        ConfigResponse? response = Assert.Single(RunCheck());

        Assert.Equal(4 * 1024 * 1024, response!.msg.Length);
        Assert.False(KestrelAds.activeOnServer);
    }

    [Fact]
    public void A_disabled_version_asks_again_on_the_next_launch_and_a_later_unlock_stops_the_asking()
    {
        using (var server = new ScriptedHttpServer(ServerScripts.Answer(200, """{"status":1,"ads_enabled":0,"version":"1.4.2"}""")))
        {
            AdsServerConfig.ServerBaseAddress = server.BaseAddress;
            RunCheck();
        }

        Assert.False(KestrelAds.activeOnServer);
        Assert.True(AdsServerConfig.ShouldCheckServerConfig());

        // Next launch: the switch starts set again and the server now lets the version through.
        KestrelAds.activeOnServer = true;
        ReopenStore();
        using (var server = new ScriptedHttpServer(ServerScripts.Answer(200, """{"status":1,"ads_enabled":1,"version":"1.4.2"}""")))
        {
            AdsServerConfig.ServerBaseAddress = server.BaseAddress;
            RunCheck();
        }

        Assert.True(KestrelAds.activeOnServer);
        ReopenStore();
        Assert.False(AdsServerConfig.ShouldCheckServerConfig());
    }
}
