/*
 * Fixes the order of log lines, load and show calls and callbacks for a full-screen video slot,
 * from creation through failures and retries to its destruction. Three script prefixes build on
 * one another: a new slot, a loaded one, and one being shown. A case spreads the prefix it needs
 * and adds its own steps, and the theory passes the result to AdScript.Check. The prefixes hold
 * expected output as well as steps, so a change in what creation or loading writes fails the cases
 * built on them.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>Event sequences against the full-screen video slot; see <see cref="AdScript"/>.</summary>
public sealed class FullscreenVideoAdTests
{
    /// <summary>
    /// With auto-load on, creation itself requests the first load. The auto-load case cannot start
    /// from this prefix, since "&gt; autoload off" has to come before "&gt; new fs0" and no load is
    /// expected then. The array must stay above the ones that spread it, as static fields are
    /// initialized in textual order.
    /// </summary>
    private static readonly string[] s_new =
        ["> new fs0", "log: created fs0", "log: loading fs0", "LoadFullscreenVideoAd(fs0)"];

    /// <summary>
    /// Loaded but not shown: the start for expiry, and for the case that needs its own kind of show
    /// step.
    /// </summary>
    private static readonly string[] s_ready = [.. s_new, "> loaded fs0", "log: loaded fs0", "fs0.OnAdLoaded"];

    /// <summary>
    /// The show in this prefix is request #1, so a further "&gt; show fs0" in a case is #2 and its
    /// callback is the one expected at the end.
    /// </summary>
    private static readonly string[] s_showing = [.. s_ready, "> show fs0", "log: show fs0", "ShowFullscreenVideoAd()"];

    /// <summary>
    /// A failed load schedules a retry after 3.0 s online or 5.0 s offline, and each failure gets
    /// its own. With failures at 0 and 1 s, the waits 1 + 1.9 reach 2.9 with nothing due; 0.1 more
    /// gives the first retry at 3.0, then 0.9 and 0.1 give the second at 4.0. Such pairs of waits
    /// pin a delay from both sides. A retry is not cancelled by a load that succeeds meanwhile.
    /// Completion is reported with loaded=False, because the slot is emptied before the callback
    /// runs.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "closed: one callback with the slot already not loaded, then a reload",
            [
                .. s_showing,
                "> loaded? fs0", "fs0 loaded=True",
                "> closed fs0", "log: closed fs0", "fs0.OnCompleted#1 loaded=False", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
                "> closed fs0", "log: closed fs0", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
            ]
        },
        {
            "failed to play: error text on its own line, then completed like a close",
            [
                .. s_showing,
                "> failplay fs0 decoder", "log: failplay fs0", "log: decoder", "fs0.OnCompleted#1 loaded=False",
                "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
            ]
        },
        {
            "a second show before the end replaces the callback and asks again",
            [
                .. s_showing,
                "> show fs0", "log: show fs0", "ShowFullscreenVideoAd()",
                "> closed fs0", "log: closed fs0", "fs0.OnCompleted#2 loaded=False", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
            ]
        },
        {
            "a throwing completion still reloads the slot, and the error reaches the raiser",
            [
                .. s_ready,
                "> show fs0 throwing", "log: show fs0", "ShowFullscreenVideoAd()",
                "> closed fs0", "log: closed fs0", "fs0.OnCompleted#1 loaded=False", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
                "! InvalidOperationException: the holder's callback failed",
            ]
        },
        {
            "a failed load online is retried after 3.0 s; two failures schedule two retries",
            [
                .. s_new,
                "> failload fs0 a", "log: failload fs0", "log: a", "fs0.OnAdFailed",
                "> wait 1",
                "> failload fs0 b", "log: failload fs0", "log: b", "fs0.OnAdFailed",
                "> wait 1.9",
                "> wait 0.1", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
                "> wait 0.9",
                "> wait 0.1", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
            ]
        },
        {
            "a failed load offline: notice first, retry after 5.0 s",
            [
                .. s_new,
                "> offline",
                "> failload fs0 a", "log: failload fs0", "log: a", "log: offline fs0", "fs0.OnAdFailed",
                "> wait 4.9",
                "> wait 0.1", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
            ]
        },
        {
            "a retry that lands after a successful load makes the slot not ready again",
            [
                .. s_new,
                "> failload fs0 a", "log: failload fs0", "log: a", "fs0.OnAdFailed",
                "> loaded fs0", "log: loaded fs0", "fs0.OnAdLoaded",
                "> wait 3", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
                "> loaded? fs0", "fs0 loaded=False",
            ]
        },
        {
            "paused game time holds a retry",
            [
                .. s_new,
                "> failload fs0 a", "log: failload fs0", "log: a", "fs0.OnAdFailed",
                "> timescale 0",
                "> wait 10",
                "> timescale 1",
                "> wait 2.9",
                "> wait 0.1", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
            ]
        },
        {
            "expiry while ready reloads",
            [
                .. s_ready,
                "> expired fs0", "log: expired fs0", "log: loading fs0", "LoadFullscreenVideoAd(fs0)",
                "> loaded? fs0", "fs0 loaded=False",
            ]
        },
        {
            "auto-load off: nothing requested, expiry keeps the flag, completion empties the slot",
            [
                "> autoload off",
                "> new fs0", "log: created fs0",
                "> failload fs0 a", "log: failload fs0", "log: a", "fs0.OnAdFailed",
                "> wait 5",
                "> loaded fs0", "log: loaded fs0", "fs0.OnAdLoaded",
                "> expired fs0", "log: expired fs0",
                "> loaded? fs0", "fs0 loaded=True",
                "> show fs0", "log: show fs0", "ShowFullscreenVideoAd()",
                "> closed fs0", "log: closed fs0", "fs0.OnCompleted#1 loaded=False",
            ]
        },
        {
            "events for another ad id write nothing and change nothing",
            [
                .. s_showing,
                "> loaded fs9", "> closed fs9", "> expired fs9", "> failload fs9 x", "> failplay fs9 x",
                "> wait 5",
                "> loaded? fs0", "fs0 loaded=True",
            ]
        },
        {
            "after destroy no event reaches the slot and a pending retry does nothing",
            [
                .. s_new,
                "> failload fs0 a", "log: failload fs0", "log: a", "fs0.OnAdFailed",
                "> destroy fs0", "log: destroyed fs0",
                "> loaded fs0", "> closed fs0", "> expired fs0", "> failload fs0 x", "> failplay fs0 x",
                "> wait 5",
                "> show fs0",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Transcript(string name, string[] script)
    {
        Assert.NotEmpty(name);
        // A script line starting with "! " is the exception expected to reach whoever raised the
        // event. It stands after the reload lines, so the slot must have asked for its next ad
        // before the error gets out; otherwise one failing callback would leave it empty.
        AdScript.Check(script);
    }
}
