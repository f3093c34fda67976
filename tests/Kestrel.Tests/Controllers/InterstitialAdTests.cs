/*
 * Fixes what an interstitial slot logs, calls and reports, above all when a show ends by a close,
 * by the 5.0 s time-out or by both. Four script prefixes lead step by step from a new slot to an
 * ad on screen, and a case continues from the stage it needs. The theory passes each script to
 * AdScript.Check. Time moves only by the "> wait" and "> frame" steps in a script, so the sum of
 * its waits since a show or a failure tells which check or retry is due.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>Event sequences against the interstitial slot and its 5.0 s show time-out; see <see cref="AdScript"/>.</summary>
public sealed class InterstitialAdTests
{
    /// <summary>
    /// Creation with auto-load on, including the load it triggers. Cases built on it begin with a
    /// load still unanswered, which suits the failure and retry scripts. It has to be declared
    /// before the prefixes that spread it, because a static array not yet initialized would still
    /// be null.
    /// </summary>
    private static readonly string[] s_new =
        ["> new is0", "log: created is0", "log: loading is0", "LoadInterstitialAd(is0)"];

    /// <summary>
    /// The slot holds an ad and no show is running, so no time-out check is pending. Cases that
    /// need a special show step, such as "again" or "throwing", or a provider set up beforehand,
    /// start here.
    /// </summary>
    private static readonly string[] s_ready = [.. s_new, "> loaded is0", "log: loaded is0", "is0.OnAdLoaded"];

    /// <summary>
    /// Show request #1 has been made but no shown report has come. Its time-out check is now
    /// pending, so 5.0 s of waiting from here forces completion. A script that waits that long must
    /// expect the "log: timeout" line.
    /// </summary>
    private static readonly string[] s_showing = [.. s_ready, "> show is0", "log: show is0", "ShowInterstitialAd()"];

    /// <summary>
    /// The shown report changes what the pending check does: when it falls due it finds the ad on
    /// screen and stays silent. That is why a script can wait 6 s from here and expect nothing
    /// before the close.
    /// </summary>
    private static readonly string[] s_onScreen = [.. s_showing, "> shown is0", "log: shown is0"];

    /// <summary>
    /// Each show schedules its own check 5.0 s later, and a close does not cancel it. A check that
    /// finds no shown report logs, completes the show if a callback is still held, and reloads
    /// either way. Traced for a second show: shown at 0 s, shown again by request at 1 s, which
    /// clears the report; at 5 s the first show's check forces callback #2, and at 6 s the second
    /// check finds no callback and just logs and reloads. Completion normally sees loaded=True,
    /// since the reload that clears the flag comes after the callback.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "shown, closed within 5 s: completed at the close, still loaded during the callback; the time-out check does nothing",
            [
                .. s_onScreen,
                "> wait 2",
                "> loaded? is0", "is0 loaded=True",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
                "> loaded? is0", "is0 loaded=False",
                "> wait 4",
            ]
        },
        {
            "shown, closed after more than 5 s: completed at the close only",
            [
                .. s_onScreen,
                "> wait 6",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "never shown: forced complete at 5.0 s, a later close only reloads",
            [
                .. s_showing,
                "> wait 4.9",
                "> wait 0.1", "log: timeout", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
                "> closed is0", "log: closed is0", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "closed without a shown report races the time-out: one callback, the check still logs and reloads",
            [
                .. s_showing,
                "> wait 2",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
                "> wait 2.9",
                "> wait 0.1", "log: timeout", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "closed in the frame the time-out falls due: the close completes, the check finds nobody to call",
            [
                .. s_showing,
                "> wait 4.9",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
                "> frame 0.1", "log: timeout", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "a provider that reports shown from inside the show call is on screen before the check is scheduled",
            [
                .. s_ready,
                "> provider-reports-shown-inside-show is0",
                "> show is0", "log: show is0", "ShowInterstitialAd()", "log: shown is0",
                "> wait 10",
            ]
        },
        {
            "a second show before completion replaces the callback, clears shown, and the first check forces it",
            [
                .. s_onScreen,
                "> wait 1",
                "> show is0", "log: show is0", "ShowInterstitialAd()",
                "> wait 4", "log: timeout", "is0.OnCompleted#2 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
                "> wait 1", "log: timeout", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "a completion that starts the next show keeps that show's callback; both checks fall due together",
            [
                .. s_ready,
                "> show is0 again", "log: show is0", "ShowInterstitialAd()",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True",
                "is0: show again from inside the completion", "log: show is0", "ShowInterstitialAd()",
                "log: loading is0", "LoadInterstitialAd(is0)",
                "> wait 5",
                "log: timeout", "is0.OnCompleted#2 loaded=False", "log: loading is0", "LoadInterstitialAd(is0)",
                "log: timeout", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "a throwing completion still reloads the slot, and the error reaches the raiser",
            [
                .. s_ready,
                "> show is0 throwing", "log: show is0", "ShowInterstitialAd()",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
                "! InvalidOperationException: the holder's callback failed",
            ]
        },
        {
            "a click is logged and passed on and does not end the show",
            [
                .. s_onScreen,
                "> clicked is0", "log: clicked is0", "is0.OnAdClicked",
                "> clicked is0", "log: clicked is0", "is0.OnAdClicked",
                "> wait 6",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "a failure during a show schedules a retry after 3.0 s and does not complete the show",
            [
                .. s_onScreen,
                "> failed is0 render error", "log: failed is0", "log: render error", "is0.OnAdFailed",
                "> loaded? is0", "is0 loaded=True",
                "> wait 2.9",
                "> wait 0.1", "log: loading is0", "LoadInterstitialAd(is0)",
                "> closed is0", "log: closed is0", "is0.OnCompleted#1 loaded=False", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "a failure offline: notice first, retry after 5.0 s",
            [
                .. s_new,
                "> offline",
                "> failed is0 no network", "log: failed is0", "log: no network", "log: offline is0", "is0.OnAdFailed",
                "> wait 4.9",
                "> wait 0.1", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "the offline wait and the online wait are kept apart once both exist",
            [
                .. s_new,
                "> failed is0 a", "log: failed is0", "log: a", "is0.OnAdFailed",
                "> wait 3", "log: loading is0", "LoadInterstitialAd(is0)",
                "> offline",
                "> failed is0 b", "log: failed is0", "log: b", "log: offline is0", "is0.OnAdFailed",
                "> online",
                "> failed is0 c", "log: failed is0", "log: c", "is0.OnAdFailed",
                "> wait 3", "log: loading is0", "LoadInterstitialAd(is0)",
                "> wait 2", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "paused game time holds the show time-out",
            [
                .. s_showing,
                "> timescale 0",
                "> wait 20",
                "> timescale 1",
                "> wait 4.9",
                "> wait 0.1", "log: timeout", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "expiry while ready reloads",
            [
                .. s_ready,
                "> expired is0", "log: expired is0", "log: loading is0", "LoadInterstitialAd(is0)",
                "> loaded? is0", "is0 loaded=False",
            ]
        },
        {
            "auto-load off: nothing requested, a failure is only reported, completion empties the slot",
            [
                "> autoload off",
                "> new is0", "log: created is0",
                "> loaded is0", "log: loaded is0", "is0.OnAdLoaded",
                "> failed is0 a", "log: failed is0", "log: a", "is0.OnAdFailed",
                "> expired is0", "log: expired is0",
                "> show is0", "log: show is0", "ShowInterstitialAd()",
                "> wait 5", "log: timeout", "is0.OnCompleted#1 loaded=True",
                "> loaded? is0", "is0 loaded=False",
            ]
        },
        {
            "events for another ad id write nothing and change nothing",
            [
                .. s_showing,
                "> loaded is9", "> shown is9", "> clicked is9", "> closed is9", "> expired is9", "> failed is9 x",
                "> wait 4.9",
                "> wait 0.1", "log: timeout", "is0.OnCompleted#1 loaded=True", "log: loading is0", "LoadInterstitialAd(is0)",
            ]
        },
        {
            "after destroy no event reaches the slot and a pending time-out does nothing",
            [
                .. s_showing,
                "> destroy is0", "log: destroyed is0",
                "> loaded is0", "> shown is0", "> clicked is0", "> closed is0", "> expired is0", "> failed is0 x",
                "> wait 6",
                "> show is0",
            ]
        },
    };

    /// <summary>
    /// The attribute finds the table by name at run time, and xUnit needs that member to be public
    /// and static. Cases builds new data on each read, while the prefix arrays are shared between
    /// scripts, which copy their elements by spreading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Transcript(string name, string[] script)
    {
        // The sentence states the rule a script proves, so a failing case can be understood from
        // its name; an empty one is rejected.
        Assert.NotEmpty(name);
        // Two scripts need their times worked out. When a completion starts the next show, both
        // shows begin at the same moment and both checks fall due at 5 s: the first takes callback
        // #2, with loaded=False because the reload after the close was never answered, and the
        // second finds none left. When an offline failure is followed at once by an online one,
        // the online retry comes at 3 s and the offline one at 5 s, so coming back online does not
        // shorten a wait already begun.
        AdScript.Check(script);
    }
}
