/*
 * Spins a scene object with RotateSelf and compares the rotation it reaches with one built from an
 * axis and an angle. The tests step the fixture's world by hand, so the angle follows from the
 * real seconds fed in, and AssertRotation does the comparing. The last test covers the error path,
 * where the memory log of the fixture shows the report.
 */
using System.Numerics;
using KestrelSdk.Analytics;
using Platform.Engine;
using Platform.Logging;

namespace KestrelSdk.Tests.NetCheck;

public sealed class RotateSelfTests : NetCheckFixture
{
    public static TheoryData<int, Vector3> Axes => new()
    {
        { 0, Vector3.UnitX },
        { 1, Vector3.UnitY },
        { 2, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void An_unrotated_object_turns_about_the_chosen_axis_at_the_speed_per_real_second_while_game_time_stands_still(int index, Vector3 axis)
    {
        // With the scale at zero a spin driven by game time would not move at all.
        World.Clock.TimeScale = 0f;
        var obj = new SceneObject("Icon");
        RotateSelf spin = obj.AddComponent<RotateSelf>();
        spin.rotateAngleIndex = index;

        for (int i = 0; i < 10; i++)
        {
            World.Step(0.1f);
        }

        // Ten frames of 0.1 s make 1 s, so the default speed gives 30 degrees; the first frame
        // must already turn the object. Twenty more frames make 3 s and 90 degrees.
        AssertRotation(axis, 30f, obj.LocalRotation);

        for (int i = 0; i < 20; i++)
        {
            World.Step(0.1f);
        }

        AssertRotation(axis, 90f, obj.LocalRotation);
    }

    [Fact]
    public void The_defaults_are_thirty_degrees_a_second_about_x()
    {
        var obj = new SceneObject("Icon");
        obj.AddComponent<RotateSelf>();

        World.Step(0.5f);
        World.Step(0.5f);

        AssertRotation(Vector3.UnitX, 30f, obj.LocalRotation);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_axis_index_outside_zero_to_two_is_reported_and_the_object_stays_still(int index)
    {
        var obj = new SceneObject("Icon");
        RotateSelf spin = obj.AddComponent<RotateSelf>();
        spin.rotateAngleIndex = index;

        World.Step(0.5f);
        World.Step(0.5f);

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("rotateAngleIndex " + index));
        // Two frames have run by now, so neither the frame that reports nor the one after it may
        // turn the object.
        Assert.Equal(Quaternion.Identity, obj.LocalRotation);
        Assert.False(spin.Enabled);
    }

    private static void AssertRotation(Vector3 axis, float degrees, Quaternion actual)
    {
        Quaternion expected = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        // q and -q are the same rotation.
        float alignment = MathF.Abs(Quaternion.Dot(expected, actual));
        // The dot product is the cosine of half the angle between the rotations, so 0.99999 lets
        // through an error of about half a degree.
        Assert.True(alignment > 0.99999f, $"expected {degrees} degrees about {axis}, got {actual}");
    }
}
