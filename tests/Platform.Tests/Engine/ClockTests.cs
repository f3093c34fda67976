/*
 * Checks the world's clock: each step adds the frame's duration to real time and the duration
 * times TimeScale to game time. Time is summed in ticks, and invalid input is refused before it
 * changes anything.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class ClockTests : EngineFixture
{
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.02f, 2f, 0.04f)]
    [InlineData(0f, 1f, 0f)]
    public void A_frame_advances_game_time_by_duration_times_scale_and_real_time_by_duration(float duration, float scale, float gameDelta)
    {
        GameTime.TimeScale = scale;

        Step(4, duration);

        Assert.Equal(gameDelta, GameTime.DeltaTime, 1e-6f);
        Assert.Equal(duration, GameTime.RealDeltaTime);
        // Four equal frames, so 0.1 at scale 0.5 gives 4 * 0.05 = 0.2 of game time.
        Assert.Equal(4 * gameDelta, GameTime.Time, 1e-6);
        Assert.Equal(4 * duration, GameTime.RealTime, 1e-6);
        Assert.Equal(4, GameTime.FrameCount);
    }

    [Fact]
    public void Ten_steps_of_a_tenth_of_a_second_add_up_to_exactly_one_second()
    {
        Step(10, 0.1f);

        // As a float 0.1 is slightly more than a tenth. The exact equality holds because that
        // excess disappears when a step is converted to ticks.
        Assert.Equal(Clock.TICKS_PER_SECOND, World.Clock.GameTicks);
        Assert.Equal(Clock.TICKS_PER_SECOND, World.Clock.RealTicks);
        Assert.Equal(1.0, World.Clock.GameSeconds);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Negative_or_NaN_values_are_refused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Clock.TimeScale = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Step(value));
        // A refused value leaves the scale at 1, and a refused step does not count as a frame.
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(0, World.Clock.FrameCount);
    }
}
