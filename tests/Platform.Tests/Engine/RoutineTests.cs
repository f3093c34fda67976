/*
 * Pins down when routines run, what they can wait for and how they end. Each test starts iterator
 * methods on a Probe through StartRoutine, moves the world on with Step, and reads back the frame
 * numbers or flags that the iterators wrote into captured locals. A routine's first step runs
 * inside StartRoutine, before any frame if the test calls it directly; the later steps run in
 * frames. Expected step counts therefore include one step more than the frames that were run.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class RoutineTests : EngineFixture
{
    private readonly List<string> _journal = [];

    /// <summary>
    /// The ways an owner can go away in the test below; its switch handles StopRoutine in the
    /// default branch.
    /// </summary>
    public enum Ending
    {
        DestroyObject,
        DestroyParent,
        DeactivateObject,
        DeactivateParent,
        StopRoutine,
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_after_yield_null_in_the_next_frame()
    {
        var frames = new List<long>();
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        owner.Updating = p =>
        {
            // Without this check each of the four updates would start another routine and add its
            // frames to the list.
            if (p.Updates == 1)
            {
                p.StartRoutine(Body());
            }
        };

        Step(4);

        // Started in frame 1's update: its steps fall in frames 1, 2 and 3.
        Assert.Equal([1, 2, 3], frames);

        IEnumerator<object?> Body()
        {
            frames.Add(GameTime.FrameCount);
            yield return null;
            frames.Add(GameTime.FrameCount);
            yield return null;
            frames.Add(GameTime.FrameCount);
        }
    }

    [Fact]
    public void A_routine_started_by_a_routine_waits_for_the_next_frame()
    {
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        var frames = new List<long>();
        // Outer runs up to its yield here, before frame 1. It resumes in frame 1 and starts Inner
        // from within a routine step; if Inner were advanced again in that same frame, the list
        // would begin with 1, 1.
        owner.StartRoutine(Outer());

        Step(3);

        // Its first step runs inside the start in frame 1; the next one waits for frame 2.
        Assert.Equal([1, 2, 2], frames);

        IEnumerator<object?> Outer()
        {
            yield return null;
            owner.StartRoutine(Inner());
        }

        IEnumerator<object?> Inner()
        {
            frames.Add(GameTime.FrameCount);
            yield return null;
            frames.Add(GameTime.FrameCount);
            frames.Add(GameTime.FrameCount);
        }
    }

    /// <summary>
    /// With frames of 0.1 real seconds, a wait of 1 game second takes 10 frames at scale 1. At
    /// scale 0.5 a frame brings 0.05 game seconds, hence 20, and at scale 2 it brings 0.2, hence 5.
    /// At scale 0 game time stands still and resumedAt keeps its initial -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 20)]
    [InlineData(2f, 5)]
    [InlineData(0f, -1)]
    public void WaitForSeconds_runs_in_the_frame_game_time_has_passed_its_wait(float scale, int expectedFrame)
    {
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        GameTime.TimeScale = scale;
        long resumedAt = -1;
        owner.StartRoutine(Wait());

        // Forty frames are twice what the slowest finishing case needs, so the -1 of the paused
        // case is not just a run cut short.
        Step(40, 0.1f);

        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator<object?> Wait()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = GameTime.FrameCount;
        }
    }

    [Fact]
    public void A_game_time_wait_resumes_once_the_paused_clock_runs_again()
    {
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        long resumedAt = -1;
        owner.StartRoutine(Wait());
        Step(5, 0.1f);

        GameTime.TimeScale = 0f;
        // Paused frames still count as frames but add nothing to the wait: 5 frames use up half a
        // second, 50 pass without effect, and 5 more complete it in frame 60.
        Step(50, 0.1f);
        Assert.Equal(-1, resumedAt);

        GameTime.TimeScale = 1f;
        Step(5, 0.1f);
        Assert.Equal(60, resumedAt);

        IEnumerator<object?> Wait()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = GameTime.FrameCount;
        }
    }

    /// <summary>
    /// Ten frames of 0.1 real seconds make up the wait at every scale, even at 0, where a
    /// WaitForSeconds would not end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void WaitForRealSeconds_runs_on_real_time_whatever_the_scale(float scale)
    {
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        GameTime.TimeScale = scale;
        long resumedAt = -1;
        owner.StartRoutine(Wait());

        Step(20, 0.1f);

        Assert.Equal(10, resumedAt);

        IEnumerator<object?> Wait()
        {
            yield return new WaitForRealSeconds(1f);
            resumedAt = GameTime.FrameCount;
        }
    }

    /// <summary>
    /// A wait of 0.3 seconds lasts 3 frames of 0.1. Started before any frame it ends in frame 3;
    /// started after frame 1 it ends in frame 4. As both routines yield the same object, the time
    /// left has to be tracked per routine: a deadline stored in the shared wait would let one
    /// routine disturb the other.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(1, 3, 4)]
    public void One_WaitForSeconds_shared_by_two_routines_lets_each_run_once_when_its_own_wait_passed(int secondStartsAtFrame, int firstExpected, int secondExpected)
    {
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        var shared = new WaitForSeconds(0.3f);
        var resumed = new List<(string Name, long Frame)>();
        owner.StartRoutine(Wait("first"));
        if (secondStartsAtFrame == 0)
        {
            owner.StartRoutine(Wait("second"));
        }
        else
        {
            Step(secondStartsAtFrame);
            owner.StartRoutine(Wait("second"));
        }

        // Brings the total to 10 frames in both cases, long enough for a routine resumed twice to
        // add a surplus entry.
        Step(10 - secondStartsAtFrame);

        Assert.Equal([("first", firstExpected), ("second", secondExpected)], resumed);

        IEnumerator<object?> Wait(string name)
        {
            yield return shared;
            resumed.Add((name, GameTime.FrameCount));
        }
    }

    [Fact]
    public void Wait_conditions_and_tasks_resume_in_the_first_frame_that_sees_them_done()
    {
        Probe owner = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        var condition = new FlagCondition();
        var succeeding = new TaskCompletionSource();
        var failing = new TaskCompletionSource();
        var resumed = new Dictionary<string, long>();
        owner.StartRoutine(WaitFor("condition", condition));
        owner.StartRoutine(WaitFor("task", succeeding.Task));
        owner.StartRoutine(WaitFor("faulted task", failing.Task));
        Step(3);
        Assert.Empty(resumed);

        // All three waits are completed between frames 3 and 4, so frame 4 is the first that can
        // see them done.
        condition.IsDone = true;
        succeeding.SetResult();
        // A faulted task counts as done like a successful one: the routine goes on after its
        // yield, and the exception is not thrown into it.
        failing.SetException(new InvalidOperationException("down"));
        Step(2);

        Assert.Equal(new Dictionary<string, long> { ["condition"] = 4, ["task"] = 4, ["faulted task"] = 4 }, resumed);

        IEnumerator<object?> WaitFor(string name, object wait)
        {
            yield return wait;
            resumed[name] = GameTime.FrameCount;
        }
    }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.StopRoutine)]
    public void A_routine_is_stopped_and_disposed_when_its_owner_goes_away(Ending ending)
    {
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("A");
        obj.SetParent(parent);
        Probe owner = obj.AddComponent(new Probe(_journal, "a"));
        int steps = 0;
        bool disposed = false;
        Routine routine = owner.StartRoutine(Count());
        // One step inside StartRoutine and one in each of the two frames make 3 steps before the
        // ending.
        Step(2);

        switch (ending)
        {
            case Ending.DestroyObject:
                SceneObject.Destroy(obj);
                break;
            case Ending.DestroyParent:
                SceneObject.Destroy(parent);
                break;
            case Ending.DeactivateObject:
                obj.SetActive(false);
                break;
            case Ending.DeactivateParent:
                parent.SetActive(false);
                break;
            default:
                owner.StopRoutine(routine);
                break;
        }

        Step(3);

        Assert.True(disposed);
        Assert.True(routine.IsFinished);
        // The lower bound is the 3 steps already taken; the upper one leaves room for a single
        // further step around the ending.
        Assert.InRange(steps, 3, 4);
        int stepsAtEnd = steps;
        // Objects that were switched off can be switched on again, so these two endings also have
        // to show that the stopped routine stays stopped.
        if (ending is Ending.DeactivateObject or Ending.DeactivateParent)
        {
            // Coming back does not revive it.
            obj.SetActive(true);
            parent.SetActive(true);
        }

        Step(3);
        Assert.Equal(stepsAtEnd, steps);
        Assert.Empty(Errors);

        // The loop has no end of its own, so the finally block can run only when the engine
        // disposes the iterator. That is how the test sees the disposal.
        IEnumerator<object?> Count()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return null;
                }
            }
            finally
            {
                disposed = true;
            }
        }
    }

    /// <summary>
    /// Both routines start a new one from their finally block while the owner's routines are being
    /// stopped. The engine must cope with routines being added during that work and still finish
    /// both.
    /// </summary>
    [Fact]
    public void A_routine_that_starts_another_while_being_stopped_does_not_break_the_stop()
    {
        Probe keeper = new SceneObject("Keeper").AddComponent(new Probe(_journal, "keeper"));
        var obj = new SceneObject("A");
        Probe owner = obj.AddComponent(new Probe(_journal, "a"));
        bool followUpRan = false;
        Routine first = owner.StartRoutine(StartsFollowUpWhenStopped());
        Routine second = owner.StartRoutine(StartsFollowUpWhenStopped());

        obj.SetActive(false);
        Step(2);

        Assert.True(first.IsFinished);
        Assert.True(second.IsFinished);
        Assert.True(followUpRan);

        IEnumerator<object?> StartsFollowUpWhenStopped()
        {
            try
            {
                yield return null;
            }
            finally
            {
                // The follow-up goes to keeper, whose object stays active; the owner's object is
                // switched off by then, and starting a routine on an inactive object throws.
                keeper.StartRoutine(FollowUp());
            }
        }

        IEnumerator<object?> FollowUp()
        {
            yield return null;
            followUpRan = true;
        }
    }

    /// <summary>
    /// The deactivation comes from inside the routine's own step, when its iterator is still
    /// executing and cannot be disposed yet. The step has to run on to its next yield before the
    /// clean-up, so "finally" comes last and "resumed" does not appear.
    /// </summary>
    [Fact]
    public void A_routine_that_deactivates_its_own_object_finishes_its_step_before_its_finally_runs()
    {
        var obj = new SceneObject("A");
        Probe owner = obj.AddComponent(new Probe(_journal, "a"));
        var trace = new List<string>();
        Routine routine = owner.StartRoutine(SwitchesOff());

        Step(3);

        Assert.True(routine.IsFinished);
        Assert.Equal(["after switching off", "finally"], trace);

        IEnumerator<object?> SwitchesOff()
        {
            try
            {
                yield return null;
                obj.SetActive(false);
                trace.Add("after switching off");
                yield return null;
                trace.Add("resumed");
            }
            finally
            {
                trace.Add("finally");
            }
        }
    }

    /// <summary>
    /// The failing routine throws on its first resumption, in frame 1. Its neighbour on the same
    /// component must still get its step in that frame and the next two: 1 inside StartRoutine plus
    /// 3 frames make 4.
    /// </summary>
    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_others_go_on()
    {
        Probe owner = new SceneObject("Host").AddComponent(new Probe(_journal, "a"));
        int healthySteps = 0;
        bool cleanedUp = false;
        Routine failing = owner.StartRoutine(Fails());
        Routine healthy = owner.StartRoutine(Healthy());

        Step(3);

        Assert.True(failing.IsFinished);
        Assert.True(cleanedUp);
        Assert.False(healthy.IsFinished);
        Assert.Equal(4, healthySteps);
        // The single error has to name the object that hosted the routine and carry the
        // exception's message.
        LogEntryAssert.Single(Errors, "failed", "'Host'", "routine broke");

        IEnumerator<object?> Fails()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("routine broke");
            }
            finally
            {
                cleanedUp = true;
            }
        }

        IEnumerator<object?> Healthy()
        {
            while (true)
            {
                healthySteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_that_yields_something_it_cannot_wait_for_is_logged_and_ended()
    {
        Probe owner = new SceneObject("Host").AddComponent(new Probe(_journal, "a"));
        bool resumed = false;

        // The text is yielded in the first step, inside StartRoutine. The log line names the type
        // of the yielded value, String, and the code after the yield is not reached.
        Routine routine = owner.StartRoutine(YieldsText());
        Step(2);

        Assert.True(routine.IsFinished);
        Assert.False(resumed);
        LogEntryAssert.Single(Errors, "String");

        IEnumerator<object?> YieldsText()
        {
            yield return "soon";
            resumed = true;
        }
    }

    [Fact]
    public void Routines_cannot_start_on_an_inactive_object()
    {
        var obj = new SceneObject("A");
        Probe owner = obj.AddComponent(new Probe(_journal, "a"));
        obj.SetActive(false);

        // The start itself is refused with an exception, rather than returning a routine that has
        // already finished.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Empty()));

        static IEnumerator<object?> Empty()
        {
            yield break;
        }
    }
}
