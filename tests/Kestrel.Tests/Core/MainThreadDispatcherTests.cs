/*
 * Tests the queue that carries actions from any thread to the main thread, where they run when the
 * world steps a frame. Tests queue through DispatchInMainThread, call Step on the test's own
 * thread, and read what ran from lists that the actions fill. Init or the Instance accessor must
 * have created the dispatcher object first; otherwise queueing throws. The cases cover order,
 * failing actions, actions queued by actions, creation outside a running app, and many threads
 * queueing at once.
 */
using KestrelSdk.Core;
using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Tests.Core;

public sealed class MainThreadDispatcherTests : CoreFixture
{
    private readonly List<string> _ran = [];

    [Fact]
    public void Actions_queued_from_a_foreign_thread_run_in_order_in_the_next_frame_on_the_main_thread()
    {
        MainThreadDispatcher.Init();
        // The test thread steps the world, so it is the main thread here.
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var producer = new Thread(() =>
        {
            foreach (string name in new[] { "a", "b", "c" })
            {
                MainThreadDispatcher.DispatchInMainThread(() =>
                {
                    _ran.Add(name);
                    threads.Add(Environment.CurrentManagedThreadId);
                });
            }
        });
        producer.Start();
        // Waiting for the producer to end means all three actions are queued before the frame
        // runs, and that the empty check below is not a matter of timing.
        producer.Join();

        Assert.Empty(_ran);
        Step();

        Assert.Equal(["a", "b", "c"], _ran);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        // Further frames must not run the batch again.
        Step(3);
        Assert.Equal(3, _ran.Count);
    }

    [Fact]
    public void A_failing_action_is_logged_once_and_the_rest_of_the_batch_still_runs()
    {
        MainThreadDispatcher.Init();
        MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("first"));
        MainThreadDispatcher.DispatchInMainThread(() => throw new InvalidOperationException("boom in second"));
        MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("third"));

        Step();

        Assert.Equal(["first", "third"], _ran);
        string error = Assert.Single(Errors).Message;
        Assert.StartsWith("Invoke action exception: ", error, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException", error, StringComparison.Ordinal);
        Assert.Contains("boom in second", error, StringComparison.Ordinal);
        // The stack trace names the method containing the throwing lambda, so finding this test's
        // name shows that the trace was logged and not just the message.
        Assert.Contains(nameof(A_failing_action_is_logged_once_and_the_rest_of_the_batch_still_runs), error, StringComparison.Ordinal);

        // The dispatcher carries on in later frames.
        MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("later"));
        Step();
        Assert.Equal(["first", "third", "later"], _ran);
        Assert.Single(Errors);
    }

    [Fact]
    public void An_action_queued_by_a_running_action_runs_in_the_following_frame()
    {
        MainThreadDispatcher.Init();
        MainThreadDispatcher.DispatchInMainThread(() =>
        {
            _ran.Add("outer@" + GameTime.FrameCount);
            // Queued while the batch of frame 1 is running, so it belongs to frame 2. An action
            // that keeps requeueing itself therefore cannot hold up a frame forever.
            MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("inner@" + GameTime.FrameCount));
        });

        Step();
        Assert.Equal(["outer@1"], _ran);
        Step();
        Assert.Equal(["outer@1", "inner@2"], _ran);
    }

    [Fact]
    public void An_error_report_that_itself_fails_never_runs_an_action_twice_nor_drops_one()
    {
        MainThreadDispatcher.Init();
        MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("a"));
        // Describing this exception for the log throws in turn, so the failure escapes the
        // dispatcher in the middle of its batch, with "c" still waiting.
        MainThreadDispatcher.DispatchInMainThread(() => throw new UnprintableException());
        MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("c"));

        // The frame loop reports the dispatcher's own failure; the remainder runs next frame.
        Step();
        Assert.Equal(["a"], _ran);
        MainThreadDispatcher.DispatchInMainThread(() => _ran.Add("d"));
        Step(2);

        // "c" was left over from the broken batch and still runs before "d", which was queued
        // later; "a" is not repeated.
        Assert.Equal(["a", "c", "d"], _ran);
    }

    [Fact]
    public void Init_twice_leaves_one_persistent_dispatcher_object_and_the_accessor_returns_it()
    {
        MainThreadDispatcher.Init();
        MainThreadDispatcher first = MainThreadDispatcher.Instance!;
        // The second call must find the existing object instead of adding another root.
        MainThreadDispatcher.Init();

        SceneObject only = Assert.Single(World.Roots, r => r.Name == "KestrelMainThreadDispatcher");
        Assert.Same(first, MainThreadDispatcher.Instance);
        Assert.Same(only, first.SceneObject);
        Assert.True(only.SurvivesSceneLoads);
    }

    [Fact]
    public void The_accessor_creates_the_dispatcher_on_first_use()
    {
        MainThreadDispatcher? dispatcher = MainThreadDispatcher.Instance;

        Assert.NotNull(dispatcher);
        Assert.Equal("KestrelMainThreadDispatcher", dispatcher.Name);
        Assert.Single(World.Roots, r => r.Name == "KestrelMainThreadDispatcher");
    }

    [Theory]
    [InlineData("init")]
    [InlineData("accessor")]
    [InlineData("accessor twice")]
    public void Outside_a_running_app_nothing_is_created_the_accessor_answers_none_and_queueing_fails_loudly(string how)
    {
        // Makes the device report that the app is not playing.
        DeviceInfo.Facts = new TestDeviceFacts { IsPlaying = false };

        switch (how)
        {
            case "init":
                MainThreadDispatcher.Init();
                break;
            default:
                Assert.Null(MainThreadDispatcher.Instance);
                if (how == "accessor twice")
                {
                    // Asks again, because a first refusal must not change the second answer.
                    Assert.Null(MainThreadDispatcher.Instance);
                }

                break;
        }

        Assert.Empty(World.Roots);
        // With no dispatcher to run it, the action is refused with an exception rather than
        // silently lost.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.DispatchInMainThread(() => { }));
        Assert.Contains("MainThreadDispatcher.Init must run", e.Message, StringComparison.Ordinal);

        // Once the app runs, the accessor makes the one dispatcher after all.
        DeviceInfo.Facts = new TestDeviceFacts();
        // The earlier null was not remembered: creation is decided again on each access.
        Assert.NotNull(MainThreadDispatcher.Instance);
        Assert.Single(World.Roots, r => r.Name == "KestrelMainThreadDispatcher");
    }

    [Fact]
    public void Many_producer_threads_every_action_runs_exactly_once_and_each_producer_keeps_its_order()
    {
        const int PRODUCERS = 8;
        const int PER_PRODUCER = 20_000;
        MainThreadDispatcher.Init();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>[PRODUCERS];
        for (int p = 0; p < PRODUCERS; p++)
        {
            // Filled by the queued actions on the main thread, so a plain list per producer is
            // enough.
            seen[p] = new List<int>(PER_PRODUCER);
        }

        int offMain = 0;
        // Holds each producer until all 8 have arrived, so that they queue in competition.
        using var start = new Barrier(PRODUCERS);
        var producers = new Thread[PRODUCERS];
        for (int p = 0; p < PRODUCERS; p++)
        {
            // A for loop's variable is shared by the lambdas that capture it; without this copy a
            // thread could read a later p, even 8, which is outside the array.
            int producer = p;
            producers[p] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < PER_PRODUCER; i++)
                {
                    // Copied for the same reason: the action runs later, when i has already moved
                    // on.
                    int item = i;
                    MainThreadDispatcher.DispatchInMainThread(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread)
                        {
                            offMain++;
                        }

                        seen[producer].Add(item);
                    });
                }
            });
            producers[p].Start();
        }

        // Frames run on this thread while the producers are still queueing.
        int frames = 0;
        while (producers.Any(t => t.IsAlive))
        {
            Step(seconds: 0.016f);
            frames++;
        }

        // Once the threads have ended nothing more is queued, so these frames drain what is left.
        // An action run twice would show up as an extra number.
        Step();
        Step();

        Assert.Equal(0, offMain);
        // Guards the test itself: without overlapping frames it would prove nothing about
        // concurrent queueing.
        Assert.True(frames > 1, "the producers finished before a second frame ran; the test did not overlap them");
        for (int p = 0; p < PRODUCERS; p++)
        {
            // Equality with 0 to 19,999 in sequence covers loss, repetition and order in a single
            // check.
            Assert.Equal(Enumerable.Range(0, PER_PRODUCER), seen[p]);
        }

        Assert.Empty(Errors);
    }

    /// <summary>
    /// Throws when turned into text, which makes the dispatcher's error report fail as well.
    /// </summary>
    private sealed class UnprintableException : Exception
    {
        public override string ToString() => throw new InvalidOperationException("cannot describe myself");
    }
}
