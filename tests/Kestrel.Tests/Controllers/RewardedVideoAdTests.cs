/*
 * Pins down how a rewarded-video slot answers provider reports, show requests and passing game
 * time. Each row mixes steps, marked "> ", with the output expected from them: log lines, provider
 * calls and the holder's callbacks, all in one sequence, so a row fixes their order relative to
 * each other as well as their content. Most rows grow from three shared prefixes that bring a slot
 * to the requested, ready or showing state, and Transcript hands the finished script to
 * AdScript.Check. A step followed directly by another step states that nothing observable
 * happened.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>Event sequences against one or two rewarded-video slots; see <see cref="AdScript"/> for how a case reads.</summary>
public sealed class RewardedVideoAdTests
{
    /// <summary>
    /// A slot made while auto-load is on: creation is logged first, then the loading line, then the
    /// provider is asked, without a call from the holder. The auto-load-off row can't start from
    /// this prefix, because creation there writes just "log: created rv0". Keep this field above
    /// the two that spread it: static initializers run in textual order, so if s_ready ran first it
    /// would spread a null array and the whole test class would fail to initialize.
    /// </summary>
    private static readonly string[] s_new =
        ["> new rv0", "log: created rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)"];

    /// <summary>
    /// The requested slot after a successful load report, which is logged before OnAdLoaded is
    /// raised. Rows start here rather than from s_showing when the show itself differs, as with
    /// "again", whose completion starts another show, and "throwing", whose completion fails. The
    /// row in which an ad closes with nobody waiting starts here too: with no completion pending,
    /// the close reloads but opens no grace period, so "log: late? rv0" is absent. Spreading copies
    /// the entries, so an edit to this sequence reaches every row built on it.
    /// </summary>
    private static readonly string[] s_ready = [.. s_new, "> loaded rv0", "log: loaded rv0", "rv0.OnAdLoaded"];

    /// <summary>
    /// A ready slot with one show outstanding, so completion #1 is pending. The number after
    /// OnCompleted counts shows, not completions: when a second show replaces the first, the next
    /// reward reports #2 and #1 is never heard of again. The loaded= value in a completion line is
    /// the slot's readiness at that moment. It is False straight after this prefix, since showing
    /// uses up the loaded ad, and True if another load report arrives before the outcome, as in the
    /// row that sends "&gt; loaded rv0" during the show.
    /// </summary>
    private static readonly string[] s_showing = [.. s_ready, "> show rv0", "log: show rv0", "ShowRewardedVideoAd(rv0)"];

    /// <summary>
    /// Waits are counted in game time, so scaled waits must be multiplied out. With the time scale
    /// at 0.5, waiting 1.9 s gives 0.95 s and the next 0.1 s gives 0.05 s, which completes the 1.0
    /// s retry. Likewise "wait 5" at scale 0 adds nothing to the grace after a close, which ends
    /// after 0.9 + 0.1 s. An offline failure waits 5.0 s instead, hence 4.9 + 0.1. In the two-slot
    /// row both waits end within the same step, and rv1's retry comes first because its failure
    /// preceded rv0's close.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "reward then close: true once, two reloads",
            [
                .. s_showing,
                "> loaded? rv0", "rv0 loaded=False",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#1(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> closed rv0", "log: closed rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "close alone: the slot reloads at once, false when the 1.0 s grace has passed in game time",
            [
                .. s_showing,
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> timescale 0",
                "> wait 5",
                "> timescale 1",
                "> wait 0.9",
                "> wait 0.1", "log: no late reward rv0", "rv0.OnCompleted#1(False) loaded=False",
                "> wait 2",
            ]
        },
        {
            "close, then the reward within the grace: true once, a reload for each report as before",
            [
                .. s_showing,
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 0.9",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#1(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 2",
                "> reward rv0", "log: reward rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> closed rv0", "log: closed rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "close, then the reward after the grace: false, the late reward calls nobody but reloads",
            [
                .. s_showing,
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 1", "log: no late reward rv0", "rv0.OnCompleted#1(False) loaded=False",
                "> reward rv0", "log: reward rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "a new show within the grace ends the closed one with false; the reward then is the new show's",
            [
                .. s_showing,
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> loaded rv0", "log: loaded rv0", "rv0.OnAdLoaded",
                "> show rv0", "log: no late reward rv0", "rv0.OnCompleted#1(False) loaded=True", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#2(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 2",
            ]
        },
        {
            "a close with nobody waiting reloads at once and waits for nothing",
            [
                .. s_ready,
                "> closed rv0", "log: closed rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 2",
            ]
        },
        {
            "failed to play: error text on its own line, then false",
            [
                .. s_showing,
                "> failplay rv0 video broken", "log: failplay rv0", "log: video broken", "rv0.OnCompleted#1(False) loaded=False",
                "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "failed load online: retried after 1.0 s of game time, not earlier",
            [
                .. s_new,
                "> failload rv0 no fill", "log: failload rv0", "log: no fill", "rv0.OnAdFailed",
                "> wait 0.9",
                "> wait 0.1", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 5",
            ]
        },
        {
            "failed load on the carrier network counts as reachable",
            [
                .. s_new,
                "> carrier",
                "> failload rv0 no fill", "log: failload rv0", "log: no fill", "rv0.OnAdFailed",
                "> wait 1", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "failed load offline: notice first, retry after 5.0 s",
            [
                .. s_new,
                "> offline",
                "> failload rv0 timeout", "log: failload rv0", "log: timeout", "log: offline rv0", "rv0.OnAdFailed",
                "> wait 4.9",
                "> wait 0.1", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "an empty error text is still its own line",
            [.. s_new, "> failload rv0", "log: failload rv0", "log: ", "rv0.OnAdFailed"]
        },
        {
            "two failures in a row schedule two retries",
            [
                .. s_new,
                "> failload rv0 a", "log: failload rv0", "log: a", "rv0.OnAdFailed",
                "> failload rv0 b", "log: failload rv0", "log: b", "rv0.OnAdFailed",
                "> wait 1", "log: loading rv0", "LoadRewardedVideoAd(rv0)", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "a retry that lands after a successful load makes the slot not ready again",
            [
                .. s_new,
                "> failload rv0 a", "log: failload rv0", "log: a", "rv0.OnAdFailed",
                "> loaded rv0", "log: loaded rv0", "rv0.OnAdLoaded",
                "> loaded? rv0", "rv0 loaded=True",
                "> wait 1", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> loaded? rv0", "rv0 loaded=False",
            ]
        },
        {
            "paused game time holds a retry until the full wait has passed in game time",
            [
                .. s_new,
                "> failload rv0 a", "log: failload rv0", "log: a", "rv0.OnAdFailed",
                "> timescale 0",
                "> wait 30",
                "> timescale 0.5",
                "> wait 1.9",
                "> wait 0.1", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "expiry while ready reloads and makes the slot not ready",
            [
                .. s_ready,
                "> expired rv0", "log: expired rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> loaded? rv0", "rv0 loaded=False",
            ]
        },
        {
            "a load reported during a show makes the slot ready before the outcome",
            [
                .. s_showing,
                "> loaded rv0", "log: loaded rv0", "rv0.OnAdLoaded",
                "> loaded? rv0", "rv0 loaded=True",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#1(True) loaded=True", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "show on a slot that is not ready still asks the provider",
            [.. s_new, "> show rv0", "log: show rv0", "ShowRewardedVideoAd(rv0)"]
        },
        {
            "a second show replaces the waiting callback, which is never called",
            [
                .. s_showing,
                "> show rv0", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#2(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "a completion that starts the next show keeps that show's callback",
            [
                .. s_ready,
                "> show rv0 again", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> failplay rv0 x", "log: failplay rv0", "log: x", "rv0.OnCompleted#1(False) loaded=False",
                "rv0: show again from inside the completion", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#2(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "a completion at the end of the grace that starts the next show keeps that show's callback",
            [
                .. s_ready,
                "> show rv0 again", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> wait 1", "log: no late reward rv0", "rv0.OnCompleted#1(False) loaded=False",
                "rv0: show again from inside the completion", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#2(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "a throwing completion still reloads the slot, and the error reaches the raiser",
            [
                .. s_ready,
                "> show rv0 throwing", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#1(True) loaded=False", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "! InvalidOperationException: the holder's callback failed",
                "> closed rv0", "log: closed rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "events for another ad id write nothing and change nothing",
            [
                .. s_showing,
                "> loaded rv9", "> reward rv9", "> closed rv9", "> expired rv9", "> failload rv9 x", "> failplay rv9 x",
                "> loaded rv0x", "> loaded RV0",
                "> wait 6",
                "> loaded? rv0", "rv0 loaded=False",
            ]
        },
        {
            "two slots receive every event and each acts only on its own id",
            [
                .. s_new,
                "> new rv1", "log: created rv1", "log: loading rv1", "LoadRewardedVideoAd(rv1)",
                "> loaded rv1", "log: loaded rv1", "rv1.OnAdLoaded",
                "> loaded? rv0", "rv0 loaded=False",
                "> show rv0", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> reward rv1", "log: reward rv1", "log: loading rv1", "LoadRewardedVideoAd(rv1)",
                "> failload rv1 x", "log: failload rv1", "log: x", "rv1.OnAdFailed",
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> reward rv1", "log: reward rv1", "log: loading rv1", "LoadRewardedVideoAd(rv1)",
                "> wait 1", "log: loading rv1", "LoadRewardedVideoAd(rv1)", "log: no late reward rv0", "rv0.OnCompleted#1(False) loaded=False",
            ]
        },
        {
            "auto-load off: nothing is requested, a failure is only reported, completion leaves the slot empty",
            [
                "> autoload off",
                "> new rv0", "log: created rv0",
                "> failload rv0 a", "log: failload rv0", "log: a", "rv0.OnAdFailed",
                "> wait 6",
                "> loaded rv0", "log: loaded rv0", "rv0.OnAdLoaded",
                "> expired rv0", "log: expired rv0",
                "> loaded? rv0", "rv0 loaded=True",
                "> show rv0", "log: show rv0", "ShowRewardedVideoAd(rv0)",
                "> loaded rv0", "log: loaded rv0", "rv0.OnAdLoaded",
                "> reward rv0", "log: reward rv0", "rv0.OnCompleted#1(True) loaded=True",
                "> loaded? rv0", "rv0 loaded=False",
            ]
        },
        {
            "the switch is read at every decision, not copied at construction",
            [
                .. s_new,
                "> autoload off",
                "> failload rv0 a", "log: failload rv0", "log: a", "rv0.OnAdFailed",
                "> autoload on",
                "> wait 2",
                "> expired rv0", "log: expired rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
            ]
        },
        {
            "after destroy no event reaches the slot and a pending retry or grace does nothing",
            [
                .. s_showing,
                "> closed rv0", "log: closed rv0", "log: late? rv0", "log: loading rv0", "LoadRewardedVideoAd(rv0)",
                "> failload rv0 a", "log: failload rv0", "log: a", "rv0.OnAdFailed",
                "> destroy rv0", "log: destroyed rv0",
                "> loaded rv0", "> reward rv0", "> closed rv0", "> expired rv0", "> failload rv0 x", "> failplay rv0 x",
                "> wait 2",
                "> show rv0",
            ]
        },
    };

    /// <summary>
    /// Runs once per row of Cases. When changing a row, keep the order of outcome and reload in
    /// mind. A reward or a playback failure calls the completion first and then requests the next
    /// ad, so a completion that shows again puts its ShowRewardedVideoAd before the
    /// LoadRewardedVideoAd. A close with a completion pending does the reverse: it reloads at once
    /// and leaves the outcome open until a reward, a new show or the end of the grace settles it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Transcript(string name, string[] script)
    {
        // The label plays no part in the script; it tells the rows apart in the test results.
        // Checking it here gives the parameter a use and refuses a row without a label.
        Assert.NotEmpty(name);
        // The script carries its own expectations, so there is nothing further to assert here. A
        // completion that throws is expected as a "! " entry after the reload lines, because the
        // reload still happens before the error reaches whoever raised the event. Pending work is
        // covered by waits placed after the last expected line: "wait 2" after an early reward,
        // for example, would expose a grace period that still ended with a second, false
        // completion.
        AdScript.Check(script);
    }
}
