/*
 * Checks, as text transcripts, how the banner slot answers display requests and the reports sent
 * back to it. A case pairs a sentence naming the behaviour with a script: lines starting with "> "
 * are steps, and the lines after a step are the log lines, display calls and callbacks expected
 * from it, in order. The theory takes the cases from the table and hands each script to
 * AdScript.Check. A step followed directly by another step expects no output, which is how ignored
 * events are written.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>Display requests and reports for the banner slot; see <see cref="AdScript"/>.</summary>
public sealed class BannerAdTests
{
    /// <summary>
    /// The number after # is that of the show request, not of the call: two failures after one
    /// request both give OnAdFailed#1, while a failure after a second request gives OnAdFailed#2.
    /// The shown callback is used up by its first report, so a repeated "&gt; shown bn0" leaves
    /// just the log line. The click hook is set at creation and outlives repeated clicks.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "construction loads nothing; a bottom banner passes Bottom (0)",
            [
                "> new bn0", "log: created bn0",
                "> show bn0 bottom", "log: show bn0", "DisplayBannerAd(bn0, Bottom=0)",
            ]
        },
        {
            "a banner not at the bottom passes Top (1); hide removes it",
            [
                "> new bn0", "log: created bn0",
                "> show bn0 top", "log: show bn0", "DisplayBannerAd(bn0, Top=1)",
                "> hide bn0", "log: hide bn0", "RemoveBannerAd()",
            ]
        },
        {
            "two shown reports after one request: both logged, the shown callback runs for the first only",
            [
                "> new bn0", "log: created bn0",
                "> show bn0 bottom", "log: show bn0", "DisplayBannerAd(bn0, Bottom=0)",
                "> shown bn0", "log: shown bn0", "bn0.OnAdShown#1",
                "> shown bn0", "log: shown bn0",
            ]
        },
        {
            "two failed reports: the failed callback stays set and runs for both",
            [
                "> new bn0", "log: created bn0",
                "> show bn0 bottom", "log: show bn0", "DisplayBannerAd(bn0, Bottom=0)",
                "> failed bn0 no fill", "log: failed bn0", "log: no fill", "bn0.OnAdFailed#1",
                "> failed bn0 no fill", "log: failed bn0", "log: no fill", "bn0.OnAdFailed#1",
            ]
        },
        {
            "a later show request replaces the failed callback",
            [
                "> new bn0", "log: created bn0",
                "> show bn0 bottom", "log: show bn0", "DisplayBannerAd(bn0, Bottom=0)",
                "> show bn0 top", "log: show bn0", "DisplayBannerAd(bn0, Top=1)",
                "> failed bn0 x", "log: failed bn0", "log: x", "bn0.OnAdFailed#2",
                "> shown bn0", "log: shown bn0", "bn0.OnAdShown#2",
            ]
        },
        {
            "a click is logged, and passed on when a hook is set",
            [
                "> new bn0 with-click-hook", "log: created bn0",
                "> clicked bn0", "log: clicked bn0", "bn0.OnAdClicked",
                "> clicked bn0", "log: clicked bn0", "bn0.OnAdClicked",
            ]
        },
        {
            "a click without a hook only writes its line",
            ["> new bn0", "log: created bn0", "> clicked bn0", "log: clicked bn0"]
        },
        {
            "events for another ad id write nothing and call nothing",
            [
                "> new bn0 with-click-hook", "log: created bn0",
                "> show bn0 bottom", "log: show bn0", "DisplayBannerAd(bn0, Bottom=0)",
                "> shown bn9", "> clicked bn9", "> failed bn9 x",
                "> shown bn0", "log: shown bn0", "bn0.OnAdShown#1",
            ]
        },
        {
            "after destroy no event reaches the banner and show or hide do nothing",
            [
                "> new bn0 with-click-hook", "log: created bn0",
                "> destroy bn0", "log: destroyed bn0",
                "> shown bn0", "> clicked bn0", "> failed bn0 x",
                "> show bn0 bottom",
                "> hide bn0",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Transcript(string name, string[] script)
    {
        // The name labels the case in the test results; reading it here also keeps xUnit's rule on
        // unused theory parameters satisfied.
        Assert.NotEmpty(name);
        AdScript.Check(script);
    }
}
