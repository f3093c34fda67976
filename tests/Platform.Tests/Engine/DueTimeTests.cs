using Platform.Engine;

namespace Platform.Tests.Engine;

/// <summary>What a host that sleeps while nothing moves learns from the world: when it must run the next frame.</summary>
public sealed class DueTimeTests : EngineFixture
{
    [Fact]
    public void Nothing_waiting_means_no_due_time()
    {
        new SceneObject("A").AddComponent(new Probe([], "a"));
        Step();

        Assert.Null(World.SecondsUntilDue());
    }

    [Theory]
    // Game seconds asked for, time scale, real seconds due (null: never while paused).
    [InlineData(1.5, 1f, 1.5)]
    [InlineData(1.5, 0.5f, 3.0)]
    [InlineData(1.5, 0f, null)]
    public void An_update_asked_for_in_game_time_is_due_in_real_time(double gameSeconds, float scale, double? realSeconds)
    {
        Probe probe = new SceneObject("A").AddComponent(new Probe([], "a"));
        World.Clock.TimeScale = scale;
        probe.Updating = p => GameTime.UpdateAgainIn(gameSeconds);
        Step();

        double? due = World.SecondsUntilDue();
        Assert.Equal(realSeconds.HasValue, due.HasValue);
        Assert.Equal(realSeconds ?? 0, due ?? 0, 6);
    }

    [Fact]
    public void A_request_lasts_one_frame_and_the_earliest_of_a_frame_counts()
    {
        Probe probe = new SceneObject("A").AddComponent(new Probe([], "a"));
        probe.Updating = p =>
        {
            if (p.Updates == 1)
            {
                GameTime.UpdateAgainInReal(2);
                GameTime.UpdateAgainInReal(0.25);
                GameTime.UpdateAgainInReal(1);
            }
        };

        Step();
        Assert.Equal(0.25, World.SecondsUntilDue()!.Value, 6);

        // Not asked again: whoever asked has what it waited for.
        Step();
        Assert.Null(World.SecondsUntilDue());
    }

    [Fact]
    public void Routines_are_due_at_their_wait_and_a_frame_or_condition_wait_at_once()
    {
        Probe probe = new SceneObject("A").AddComponent(new Probe([], "a"));
        var flag = new FlagCondition();
        probe.StartRoutine(Waits(flag));

        // First step ran inside StartRoutine: 2 game seconds to go.
        Assert.Equal(2.0, World.SecondsUntilDue()!.Value, 6);
        Step(seconds: 0.5f);
        Assert.Equal(1.5, World.SecondsUntilDue()!.Value, 6);

        Step(seconds: 1.5f);
        Assert.Equal(0.0, World.SecondsUntilDue());

        flag.IsDone = true;
        Step();
        Step();
        Assert.Null(World.SecondsUntilDue());

        static IEnumerator<object?> Waits(FlagCondition flag)
        {
            yield return new WaitForSeconds(2f);
            yield return flag;
        }
    }
}
