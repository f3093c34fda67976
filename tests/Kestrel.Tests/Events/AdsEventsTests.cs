/*
 * Pins down the behaviour of the static AdsEvents hub: which events it offers, whom a raise calls
 * and in what order, how an unsubscribe finds its entry, and what happens with changes, errors and
 * threads during a raise. Listener objects are subscribed either directly or by event name through
 * AdEventProbe, and their handlers write lines such as a('1') to a journal that the tests compare.
 * Subscriptions live in static state, so the exact journals and counts hold only when a test
 * starts with no subscribers on the events it uses.
 */
using System.Reflection;
using KestrelSdk.Ads;
using KestrelSdk.Tests.Core;

namespace KestrelSdk.Tests.Events;

public sealed class AdsEventsTests : CoreFixture
{
    /// <summary>
    /// Shared by the listeners of one test, so it shows the order of calls across them. Listener
    /// locks this list when it writes, so code that reads it while other threads may write has to
    /// take the same lock.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>Every event of the hub with the number of string arguments it carries.</summary>
    public static TheoryData<string, int> AllEvents => new()
    {
        { "OnRewardedVideoLoadedEvent", 1 },
        { "OnRewardedVideoGotRewardEvent", 1 },
        { "OnRewardedVideoClosedEvent", 1 },
        { "OnRewardedVideoExpiredEvent", 1 },
        { "OnRewardedVideoFailedToLoadEvent", 2 },
        { "OnRewardedVideoFailedToPlayEvent", 2 },
        { "OnInterstitialLoadedEvent", 1 },
        { "OnInterstitialShownEvent", 1 },
        { "OnInterstitialClickedEvent", 1 },
        { "OnInterstitialClosedEvent", 1 },
        { "OnInterstitialExpiredEvent", 1 },
        { "OnInterstitialFailedEvent", 2 },
        { "OnFullscreenVideoLoadedEvent", 1 },
        { "OnFullscreenVideoClosedEvent", 1 },
        { "OnFullscreenVideoExpiredEvent", 1 },
        { "OnFullscreenVideoFailedToLoadEvent", 2 },
        { "OnFullscreenVideoFailedToPlayEvent", 2 },
        { "OnBannerShownEvent", 1 },
        { "OnBannerClickedEvent", 1 },
        { "OnBannerFailedEvent", 2 },
        { "OnSplashCompletedEvent", 0 },
        { "OnSplashFailedEvent", 1 },
    };

    /// <summary>
    /// Takes the names from AllEvents, so a new event needs only a new row there, plus the count of
    /// 22 checked below.
    /// </summary>
    private static IEnumerable<string> AllEventNames => AllEvents.Select(row => (string)row[0]);

    [Fact]
    public void The_hub_offers_exactly_the_22_events_with_their_raise_operations_and_nothing_else()
    {
        string[] names = [.. AllEventNames];
        string[] events = [.. typeof(AdsEvents).GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => e.Name)];
        string[] methods = [.. typeof(AdsEvents).GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Select(m => m.Name)];
        // Each name gives three methods: OnSplashFailedEvent gives add_OnSplashFailedEvent,
        // remove_OnSplashFailedEvent and RaiseSplashFailedEvent, 66 in all. Any further public
        // static method on the hub fails this test, so SubscriberCount, which the tests call,
        // can't be public.
        string[] expectedMethods = [.. names.SelectMany(n => new[] { "add_" + n, "remove_" + n, "Raise" + n[2..] })];

        Assert.Equal(22, names.Length);
        // Both sides are sorted because reflection promises no particular order of members.
        Assert.Equal(names.Order(), events.Order());
        Assert.Equal(expectedMethods.Order(), methods.Order());
        Assert.Empty(typeof(AdsEvents).GetFields(BindingFlags.Public | BindingFlags.Static));
        Assert.Empty(typeof(AdsEvents).GetProperties(BindingFlags.Public | BindingFlags.Static));
    }

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void Each_event_reaches_all_its_subscribers_whatever_the_ad_id_and_no_other_event(string eventName, int argCount)
    {
        AdEventProbe[] probes = [.. AllEventNames.Select(n => new AdEventProbe(n))];
        AdEventProbe probe = probes.Single(p => p.Name == eventName);
        Assert.Equal(argCount, probe.ArgCount);
        // A raise without subscribers must pass quietly. It must not be kept for later subscribers
        // either, since the expected journal has no line with "before".
        probe.Raise(Args(argCount, "before"));

        // Two listeners go on each of the 22 events, 44 in total. A raise that leaked into another
        // event would add lines under that event's name and break the comparison.
        foreach (AdEventProbe p in probes)
        {
            p.Subscribe(new Listener(p.Name + ":slot0", _journal));
            p.Subscribe(new Listener(p.Name + ":slot1", _journal));
        }

        probe.Raise(Args(argCount, "ad-7"));
        probe.Raise(Args(argCount, ""));

        // The lines follow subscription order, slot0 before slot1, once for each of the two raises
        // after subscribing.
        string[] expected = argCount switch
        {
            0 => [$"{eventName}:slot0()", $"{eventName}:slot1()", $"{eventName}:slot0()", $"{eventName}:slot1()"],
            1 => [$"{eventName}:slot0('ad-7')", $"{eventName}:slot1('ad-7')", $"{eventName}:slot0('')", $"{eventName}:slot1('')"],
            _ => [$"{eventName}:slot0('ad-7','ad-7 error')", $"{eventName}:slot1('ad-7','ad-7 error')", $"{eventName}:slot0('','')", $"{eventName}:slot1('','')"],
        };
        Assert.Equal(expected, _journal);
    }

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void A_callback_built_anew_for_the_same_owner_and_handler_unsubscribes_the_earlier_one(string eventName, int argCount)
    {
        var probe = new AdEventProbe(eventName);
        var slot = new Listener("slot", _journal);
        var other = new Listener("other", _journal);
        probe.Subscribe(slot);
        probe.Subscribe(other);

        // The two delegates are separate objects but equal, because .NET compares target and
        // method. The unsubscribe below depends on this, as the probe builds a new delegate for
        // each call.
        Assert.Equal(slot.NewCallback(probe.HandlerType), slot.NewCallback(probe.HandlerType));
        probe.Unsubscribe(slot);
        probe.Raise(Args(argCount, "x"));

        Assert.Equal(1, probe.Count);
        // Only the start of the line is compared, since the rest varies with the number of
        // arguments.
        Assert.Single(_journal, l => l.StartsWith("other(", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_same_owner_with_the_same_handler_counts_as_equal()
    {
        var a = new Listener("a", _journal);
        var b = new Listener("b", _journal);
        AdsEvents.OnInterstitialLoadedEvent += a.OnOne;
        AdsEvents.OnInterstitialLoadedEvent += a.OnOneOther;

        // Same method but another owner, so nothing is removed. The next line matches both owner
        // and method and removes just that entry; OnOneOther stays, and writes the extra 'other'
        // that the assertion looks for.
        AdsEvents.OnInterstitialLoadedEvent -= b.OnOne;
        AdsEvents.OnInterstitialLoadedEvent -= a.OnOne;
        AdsEvents.RaiseInterstitialLoadedEvent("i");

        Assert.Equal(["a('other','i')"], _journal);
    }

    [Fact]
    public void A_double_subscription_runs_twice_per_raise_and_one_unsubscribe_removes_the_latest_entry()
    {
        var a = new Listener("a", _journal);
        var b = new Listener("b", _journal);
        AdsEvents.OnBannerShownEvent += a.OnOne;
        AdsEvents.OnBannerShownEvent += b.OnOne;
        AdsEvents.OnBannerShownEvent += a.OnOne;

        AdsEvents.RaiseBannerShownEvent("1");
        // The list is a, b, a at this point. Removing the last match leaves a, b, so raise "2"
        // gives a before b; removing the first match would give b before a. Of the two removals
        // after that raise, the first takes out the remaining a and the second finds nothing to
        // remove.
        AdsEvents.OnBannerShownEvent -= a.OnOne;
        AdsEvents.RaiseBannerShownEvent("2");
        AdsEvents.OnBannerShownEvent -= a.OnOne;
        AdsEvents.OnBannerShownEvent -= a.OnOne;
        AdsEvents.RaiseBannerShownEvent("3");

        Assert.Equal(["a('1')", "b('1')", "a('1')", "a('2')", "b('2')", "b('3')"], _journal);
        Assert.Equal(1, AdsEvents.SubscriberCount(nameof(AdsEvents.OnBannerShownEvent)));
    }

    [Fact]
    public void Unsubscribing_a_callback_that_was_never_subscribed_changes_nothing()
    {
        var a = new Listener("a", _journal);
        // Unsubscribing is tried on an event without subscribers, and again below with a stranger
        // whose method matches but whose owner doesn't.
        AdsEvents.OnSplashCompletedEvent -= a.OnNone;
        AdsEvents.OnSplashCompletedEvent += a.OnNone;
        AdsEvents.OnSplashCompletedEvent -= new Listener("stranger", _journal).OnNone;

        AdsEvents.RaiseSplashCompletedEvent();

        Assert.Equal(["a()"], _journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise(bool fromAnotherThread)
    {
        var first = new Listener("first", _journal);
        var second = new Listener("second", _journal);
        var third = new Listener("third", _journal);
        var added = new Listener("added", _journal);
        // Listener calls During after writing its line, so these changes happen in the middle of
        // the raise. The running raise still calls third and doesn't yet call added.
        first.During = _ => Change(() =>
        {
            AdsEvents.OnRewardedVideoFailedToPlayEvent -= third.OnTwo;
            AdsEvents.OnRewardedVideoFailedToPlayEvent += added.OnTwo;
        });
        second.During = self => Change(() => AdsEvents.OnRewardedVideoFailedToPlayEvent -= self.OnTwo);
        AdsEvents.OnRewardedVideoFailedToPlayEvent += first.OnTwo;
        AdsEvents.OnRewardedVideoFailedToPlayEvent += second.OnTwo;
        AdsEvents.OnRewardedVideoFailedToPlayEvent += third.OnTwo;

        AdsEvents.RaiseRewardedVideoFailedToPlayEvent("r", "e1");
        // Without this the second raise would subscribe added once more.
        first.During = null;
        AdsEvents.RaiseRewardedVideoFailedToPlayEvent("r", "e2");

        Assert.Equal(["first('r','e1')", "second('r','e1')", "third('r','e1')", "first('r','e2')", "added('r','e2')"], _journal);

        // Join makes the change complete before the handler returns, so it truly falls inside the
        // raise. With another thread the test would also hang if a raise held a lock that
        // subscribing needs.
        void Change(Action change)
        {
            if (fromAnotherThread)
            {
                var t = new Thread(() => change());
                t.Start();
                t.Join();
            }
            else
            {
                change();
            }
        }
    }

    [Fact]
    public void A_failing_handler_ends_the_raise_and_its_error_reaches_the_raiser()
    {
        // The line is written before the exception is thrown, so the journal shows that a was
        // called and that b, next in order, was not.
        var a = new Listener("a", _journal) { During = _ => throw new InvalidOperationException("handler broke") };
        var b = new Listener("b", _journal);
        AdsEvents.OnInterstitialFailedEvent += a.OnTwo;
        AdsEvents.OnInterstitialFailedEvent += b.OnTwo;

        var e = Assert.Throws<InvalidOperationException>(() => AdsEvents.RaiseInterstitialFailedEvent("i", "no fill"));

        Assert.Equal("handler broke", e.Message);
        Assert.Equal(["a('i','no fill')"], _journal);
        // A failed raise must leave the subscriptions alone: once a stops throwing, the next raise
        // reaches both listeners.
        a.During = null;
        AdsEvents.RaiseInterstitialFailedEvent("i", "again");
        Assert.Equal(["a('i','no fill')", "a('i','again')", "b('i','again')"], _journal);
    }

    [Fact]
    public void Null_arguments_are_passed_on_as_null()
    {
        var a = new Listener("a", _journal);
        AdsEvents.OnFullscreenVideoFailedToLoadEvent += a.OnTwo;
        AdsEvents.OnSplashFailedEvent += a.OnOne;

        AdsEvents.RaiseFullscreenVideoFailedToLoadEvent(null, null);
        AdsEvents.RaiseSplashFailedEvent(null);

        // Listener writes a null argument as null without quotes, so it can be told apart from the
        // text 'null'.
        Assert.Equal(["a(null,null)", "a(null)"], _journal);
    }

    [Fact]
    public void Many_threads_subscribing_and_unsubscribing_at_once_leave_exactly_the_expected_subscribers()
    {
        const int THREADS = 8;
        const int PER_THREAD = 1_500;
        var listeners = new Listener[THREADS][];
        for (int t = 0; t < THREADS; t++)
        {
            listeners[t] = [.. Enumerable.Range(0, PER_THREAD).Select(i => new Listener($"t{t}-{i}", _journal))];
        }

        // Nine participants: the eight workers and the test thread, which joins so that its raises
        // start together with the changes.
        using var start = new Barrier(THREADS + 1);
        var workers = new Thread[THREADS];
        for (int t = 0; t < THREADS; t++)
        {
            // A local copy for the lambda. The loop variable t is shared by the lambdas, so a
            // thread that read listeners[t] later could get another thread's array or an index
            // past the end.
            Listener[] mine = listeners[t];
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < mine.Length; i++)
                {
                    // Each listener is subscribed twice; one entry is removed for an even i and
                    // one for an i divisible by three. This leaves 0, 2, 1, 1, 1, 2 entries for i
                    // from 0 to 5, and the pattern repeats every six.
                    AdsEvents.OnRewardedVideoClosedEvent += mine[i].OnOne;
                    AdsEvents.OnRewardedVideoClosedEvent += mine[i].OnOne;
                    if (i % 2 == 0)
                    {
                        AdsEvents.OnRewardedVideoClosedEvent -= mine[i].OnOne;
                    }

                    if (i % 3 == 0)
                    {
                        AdsEvents.OnRewardedVideoClosedEvent -= mine[i].OnOne;
                    }
                }
            });
            workers[t].Start();
        }

        // Raises meanwhile each see one whole list: nobody is called more often than subscribed.
        start.SignalAndWait();
        int raises = 0;
        while (workers.Any(w => w.IsAlive))
        {
            AdsEvents.RaiseRewardedVideoClosedEvent("mid");
            raises++;
        }

        string[] midRaises;
        // Copies and clears the journal once the workers have ended, so the "end" raise is counted
        // alone.
        lock (_journal)
        {
            midRaises = [.. _journal];
            _journal.Clear();
        }

        Assert.True(raises > 0);
        // A listener never has more than two entries, so across all raises it can appear at most 2
        // * raises times. A lower count is fine, because it may not be subscribed yet.
        Assert.All(midRaises.GroupBy(l => l).Select(g => g.Count()), n => Assert.True(n <= 2 * raises));

        AdsEvents.RaiseRewardedVideoClosedEvent("end");

        var expected = new Dictionary<string, int>();
        foreach (Listener[] mine in listeners)
        {
            for (int i = 0; i < mine.Length; i++)
            {
                int left = 2 - (i % 2 == 0 ? 1 : 0) - (i % 3 == 0 ? 1 : 0);
                // Listeners with no entries left, such as i = 0 or 6, must stay out of expected,
                // because they write no line and so are absent from actual.
                if (left > 0)
                {
                    expected[mine[i].Name + "('end')"] = left;
                }
            }
        }

        Dictionary<string, int> actual = _journal.GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());
        // Six listeners keep 7 entries, so 1,500 keep 1,750 and the eight threads together 14,000.
        // An update lost between threads would change this sum.
        Assert.Equal(expected.Values.Sum(), AdsEvents.SubscriberCount(nameof(AdsEvents.OnRewardedVideoClosedEvent)));
        Assert.Equal(expected.OrderBy(p => p.Key), actual.OrderBy(p => p.Key));
    }

    /// <summary>
    /// Builds arguments to fit the event: "x" gives nothing, 'x', or 'x' with 'x error'. Two
    /// different texts reveal swapped arguments.
    /// </summary>
    private static string?[] Args(int argCount, string adId) => argCount switch
    {
        0 => [],
        1 => [adId],
        _ => [adId, adId.Length == 0 ? "" : adId + " error"],
    };
}
