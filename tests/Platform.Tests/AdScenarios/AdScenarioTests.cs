/*
 * Checks the script language that sets how ads of each kind load and show. AdScenario.Parse turns
 * the text into steps or throws with the place of the fault, and TryTakeLoad and TryTakeShow then
 * hand the steps out one at a time. Load and show steps of a kind are taken separately, though
 * they are written in one list. Positions count characters of the script from 1, for steps and for
 * errors alike.
 */
using Platform.AdScenarios;

namespace Platform.Tests.AdScenarios;

public sealed class AdScenarioTests
{
    /// <summary>
    /// The expected lines have the form Describe builds: kind, action, delay, error, position and
    /// an optional worker mark. In "rewarded: load" the step starts at character 11. A count
    /// repeats the step with the same position, so fail-load 2 gives two lines, and close or a
    /// reward with no number waits 0.5 seconds. Line breaks and tabs count as one character each.
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        { "rewarded: load", ["RewardedVideo Load - - 11"] },
        { "rewarded: fail-load", ["RewardedVideo FailLoad - Scripted load failure 11"] },
        { "REWARDED : Fail-Load 2 \"no fill\"", ["RewardedVideo FailLoad - no fill 12", "RewardedVideo FailLoad - no fill 12"] },
        { "interstitial: load-after 2.5, never-load", ["Interstitial Load 2.5 - 15", "Interstitial NeverLoad - - 31"] },
        { "fullscreen: load-after 3s worker", ["FullscreenVideo Load 3 - 13 worker"] },
        { "rewarded: reward-before-close, reward-after-close 2, close, fail-play \"say \\\"no\\\"\"", ["RewardedVideo RewardBeforeClose 0.5 - 11", "RewardedVideo RewardAfterClose 2 - 32", "RewardedVideo Close 0.5 - 54", "RewardedVideo FailPlay - say \"no\" 61"] },
        { "splash: close 0; splash: fail-play;", ["Splash Close 0 - 9", "Splash FailPlay - Scripted play failure 26"] },
        { "rewarded:never-load,close;interstitial:fail-play \"a;b,c\" worker", ["RewardedVideo NeverLoad - - 10", "RewardedVideo Close 0.5 - 21", "Interstitial FailPlay - a;b,c 40 worker"] },
        { "\n  fullscreen:\n\tclose\n", ["FullscreenVideo Close 0.5 - 17"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scripts_read_into_steps_in_the_order_written_with_their_positions(string text, string[] expected)
    {
        AdScenario scenario = AdScenario.Parse(text);

        Assert.Equal(expected, scenario.Steps.Select(Describe));
        // The text is kept exactly as given, with its case and white space.
        Assert.Equal(text, scenario.Text);
    }

    /// <summary>
    /// A script that ends too soon is reported one place past its end, so three spaces give 4. A
    /// bad value is reported at the value and not at its step: in "rewarded: load-after 99999" the
    /// step starts at 11 and the number at 22.
    /// </summary>
    public static TheoryData<string, int, string> BadScripts => new()
    {
        { "", 1, "expected an ad kind (rewarded, interstitial, fullscreen, splash), but the script ends here." },
        { "   ", 4, "but the script ends here" },
        { "banner: load", 1, "unknown ad kind 'banner'" },
        { "rewarded load", 10, "expected ':' after 'rewarded', not 'load'." },
        { "rewarded:", 10, "expected a step" },
        { "rewarded: fail-lod 2", 11, "unknown step 'fail-lod'; known are: load, load-after" },
        { "rewarded: load-after", 21, "expected a number of seconds after 'load-after', but the script ends here." },
        { "rewarded: load-after soon", 22, "expected a number of seconds after 'load-after', not 'soon'." },
        { "rewarded: load-after 1.2.3", 22, "'1.2.3' is not a number of seconds" },
        { "rewarded: load-after 99999", 22, "from 0 to 3600" },
        { "rewarded: fail-load 0", 21, "'0' is not a whole number of times from 1 to 1000." },
        { "rewarded: fail-load 2.5", 21, "is not a whole number of times" },
        { "rewarded: fail-load \"no fill", 21, "the text that starts here has no closing '\"'." },
        { "rewarded: load 2", 16, "expected ',' or ';' before '2'." },
        { "rewarded: load; ; splash: close", 17, "expected an ad kind" },
        { "rewarded: load, , close", 17, "expected a step" },
        { "splash: load-after 1", 9, "a splash is never loaded, so 'load-after' does not apply to it." },
        { "interstitial: reward-after-close", 15, "'reward-after-close' is for rewarded videos only" },
        { "fullscreen: close @2", 19, "unexpected character '@'." },
        { "rewarded: close worker worker", 24, "expected ',' or ';' before 'worker'." },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void Bad_script_text_is_refused_with_the_position_of_the_fault(string text, int position, string reason)
    {
        AdScenarioException e = Assert.Throws<AdScenarioException>(() => AdScenario.Parse(text));

        Assert.Equal(position, e.Position);
        // Some rows quote just a part of the reason, so this looks for the text inside it.
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"Ad script error at position {position}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_kind_takes_its_own_load_and_show_steps_once_in_order_then_has_none()
    {
        // The kind rewarded appears twice and its steps are joined. Its loads are two FailLoad and
        // a Load, and its shows are Close and FailPlay.
        AdScenario scenario = AdScenario.Parse("rewarded: fail-load 2, close, load; interstitial: load; rewarded: fail-play");

        // The close written between the loads does not hold them up. The fourth request finds
        // nothing left and gives "none".
        Assert.Equal(
            ["FailLoad", "FailLoad", "Load", "none"],
            Enumerable.Range(0, 4).Select(_ => scenario.TryTakeLoad(AdScenarioKind.RewardedVideo, out AdScenarioStep s) ? s.Action.ToString() : "none"));
        Assert.Equal(
            ["Close", "FailPlay", "none"],
            Enumerable.Range(0, 3).Select(_ => scenario.TryTakeShow(AdScenarioKind.RewardedVideo, out AdScenarioStep s) ? s.Action.ToString() : "none"));
        // The interstitial has a load but no show. Asking for a show must fail without using up
        // the load, which the next line still takes.
        Assert.False(scenario.TryTakeShow(AdScenarioKind.Interstitial, out _));
        Assert.True(scenario.TryTakeLoad(AdScenarioKind.Interstitial, out _));
        Assert.False(scenario.TryTakeLoad(AdScenarioKind.FullscreenVideo, out _));
    }

    [Fact]
    public void Steps_taken_from_many_threads_at_once_are_each_handed_out_exactly_once()
    {
        // 1000 is the highest count a script may give, so the threads have plenty of steps to
        // compete for.
        AdScenario scenario = AdScenario.Parse("rewarded: fail-load 1000");
        int taken = 0;

        Parallel.For(0, 8, thread =>
        {
            while (scenario.TryTakeLoad(AdScenarioKind.RewardedVideo, out _))
            {
                // The counter is shared between threads, and a plain increment could lose counts
                // and make a correct hand-out look wrong.
                Interlocked.Increment(ref taken);
            }
        });

        // A step handed out twice would give more than 1000, and a lost one fewer.
        Assert.Equal(1000, taken);
    }

    /// <summary>
    /// A missing delay or error shows as "-". The invariant culture keeps 2.5 from becoming "2,5"
    /// on machines with another number format.
    /// </summary>
    private static string Describe(AdScenarioStep s) =>
        $"{s.Kind} {s.Action} {(s.Delay is TimeSpan d ? d.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")} {s.Error ?? "-"} {s.Position}{(s.Worker ? " worker" : "")}";
}
