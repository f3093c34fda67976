/*
 * Checks when a launch splash is shown or skipped, and that its completion and clean-up each run
 * at most once. Rows set the launch count, create and show the splash, then send provider reports,
 * which carry no ad id in these scripts. Transcript passes each script to AdScript.Check, which
 * receives the steps and the expected output as one ordered list.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>The launch splash: the first-launch rule, completion then clean-up, each once; see <see cref="AdScript"/>.</summary>
public sealed class SplashAdTests
{
    /// <summary>
    /// The skip applies when the rule is on and the launch count is 0 or 1: Show then completes on
    /// the spot and ShowSplashAd is never called. At 2, or with the rule off, the provider is asked
    /// and its report ends the splash. Clean-up destroys the splash, so a later report writes
    /// nothing at all; without clean-up a later report still writes its log line but calls nobody.
    /// When the completion throws, clean-up and "log: destroyed sp0" come before the "! " entry.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "first launch with the rule on: skipped inside Show, completion then clean-up, later events only log",
            [
                "> launches 1",
                "> new sp0 skip-first-launch", "log: created sp0",
                "> show sp0 cleanup", "log: skip first launch", "log: completed sp0", "sp0.onComplete#1", "sp0.cleanup#1", "log: destroyed sp0",
                "> splash completed",
                "> splash failed x",
            ]
        },
        {
            "a launch count never raised (0) counts as the first launch",
            [
                "> new sp0 skip-first-launch", "log: created sp0",
                "> show sp0", "log: skip first launch", "log: completed sp0", "sp0.onComplete#1",
                "> splash completed", "log: completed sp0",
            ]
        },
        {
            "second launch with the rule on: the splash is shown and ends at the provider's report",
            [
                "> launches 2",
                "> new sp0 skip-first-launch", "log: created sp0",
                "> show sp0 cleanup", "log: show sp0", "ShowSplashAd(sp0)",
                "> splash completed", "log: completed sp0", "sp0.onComplete#1", "sp0.cleanup#1", "log: destroyed sp0",
                "> splash completed",
            ]
        },
        {
            "first launch with the rule off: the splash is shown",
            [
                "> launches 1",
                "> new sp0", "log: created sp0",
                "> show sp0", "log: show sp0", "ShowSplashAd(sp0)",
            ]
        },
        {
            "a failed splash ends exactly like a completed one",
            [
                "> launches 5",
                "> new sp0", "log: created sp0",
                "> show sp0 cleanup", "log: show sp0", "ShowSplashAd(sp0)",
                "> splash failed no ad", "log: failed sp0", "log: no ad", "sp0.onComplete#1", "sp0.cleanup#1", "log: destroyed sp0",
            ]
        },
        {
            "without clean-up: the completion runs once, a second report only logs",
            [
                "> new sp0", "log: created sp0",
                "> show sp0", "log: show sp0", "ShowSplashAd(sp0)",
                "> splash completed", "log: completed sp0", "sp0.onComplete#1",
                "> splash completed", "log: completed sp0",
            ]
        },
        {
            "a completion for a splash nobody showed logs and calls nothing",
            ["> new sp0", "log: created sp0", "> splash completed", "log: completed sp0"]
        },
        {
            "a throwing completion still lets the clean-up run, and the error reaches the raiser",
            [
                "> new sp0", "log: created sp0",
                "> show sp0 throwing", "log: show sp0", "ShowSplashAd(sp0)",
                "> splash completed", "log: completed sp0", "sp0.onComplete#1", "sp0.cleanup#1", "log: destroyed sp0",
                "! InvalidOperationException: the holder's callback failed",
                "> splash completed",
            ]
        },
        {
            "after destroy the splash receives nothing and Show does nothing",
            [
                "> new sp0", "log: created sp0",
                "> destroy sp0", "log: destroyed sp0",
                "> splash completed", "> splash failed x",
                "> show sp0",
            ]
        },
    };

    /// <summary>
    /// Runs once per row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Transcript(string name, string[] script)
    {
        // The label just identifies the row in the test results; this check rejects a blank one.
        Assert.NotEmpty(name);
        // Order matters in the comparison: completion must precede clean-up.
        AdScript.Check(script);
    }
}
