/*
 * Checks how an OrbitCamera turns axis input into a heading and a height, and from these a place
 * around its target. Make builds a world with a target at the origin and an orbit camera following
 * it; each test then changes the axes, steps the world at 60 frames a second and reads the axis or
 * the camera's State. Headings are in degrees within one turn: 0 puts the camera on the -Z side,
 * 90 on the -X side.
 */
using System.Numerics;
using Nestwick.Platform.Cameras;

namespace Nestwick.Platform.Tests.Cameras;

public class OrbitCameraTests
{
    static (TestWorld t, OrbitCamera orbit) Make()
    {
        var t = new TestWorld();
        var target = t.Create("Baby");
        var orbit = t.Create("Orbit").AddComponent<OrbitCamera>();
        orbit.Follow = target.Transform;
        // Full input turns 90° a second, which is 1.5° a frame; the numbers in the tests build on
        // this. With no deceleration time, zero input stops the axis within the same step.
        orbit.HorizontalAxis.MaxSpeed = 90f;
        orbit.HorizontalAxis.AccelTime = 0.5f;
        orbit.HorizontalAxis.DecelTime = 0f;
        return (t, orbit);
    }

    [Fact]
    public void Fed_input_accelerates_the_heading_wraps_at_360_and_zero_input_stops_it_at_once()
    {
        var (t, orbit) = Make();
        var axis = orbit.HorizontalAxis;
        axis.InputValue = 1f;
        t.Step(30);
        // The speed rises 3 degrees per second each frame (90 per 0.5 s) and the heading sums it.
        Assert.Equal(90f, axis.Speed, 3);
        // The sum is 3 × (1 + 2 + … + 30) / 60 = 23.25. The next 270 frames at full speed add
        // 405°, and 428.25 - 360 = 68.25.
        Assert.Equal(23.25f, axis.Value, 2);
        t.Step(270);
        Assert.Equal(68.25f, axis.Value, tolerance: 0.01f);
        axis.InputValue = 0f;
        float held = axis.Value;
        t.Step();
        Assert.Equal(held, axis.Value);
        t.Step(10);
        Assert.Equal(held, axis.Value);
    }

    /// <summary>
    /// With follow damping, a heading set at once (half a turn) swings the camera round its target at its distance, not
    /// straight across through it, and it gets there; a move of the target is still followed with the lag.
    /// </summary>
    [Fact]
    public void With_follow_damping_a_heading_set_at_once_swings_the_camera_round_the_target_not_through_it()
    {
        var (t, orbit) = Make();
        orbit.FollowDamping = 0.15f;
        orbit.LowRing = orbit.MiddleRing = orbit.HighRing = new OrbitRing(1f, 3f);
        // Lets the damped camera settle first, so the loop measures the swing alone.
        t.Step(5);
        orbit.HorizontalAxis.Value = 180f;
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            var off = orbit.State.Position;
            // A straight path to the other side would bring the camera close to the target; the
            // level distance has to stay 3 in each frame.
            Assert.Equal(3f, MathF.Sqrt(off.X * off.X + off.Z * off.Z), 3);
        }
        Assert.Equal(3f, orbit.State.Position.Z, 2);
        orbit.Follow!.Position = new Vector3(1f, 0f, 0f);
        t.Step();
        // After one frame the camera has set off but not arrived: damping still applies to the
        // target's own movement.
        Assert.InRange(orbit.State.Position.X, 0.05f, 0.95f);
        t.Step(60);
        Assert.Equal(1f, orbit.State.Position.X, 2);
    }

    [Fact]
    public void With_a_deceleration_time_zero_input_slows_the_axis_down()
    {
        var (t, orbit) = Make();
        var axis = orbit.HorizontalAxis;
        axis.AccelTime = 0f;
        axis.DecelTime = 0.5f;
        axis.InputValue = -1f;
        t.Step();
        // One frame backwards from 0 wraps to 358.5 instead of going negative.
        Assert.Equal(360f - 1.5f, axis.Value, 3);
        axis.InputValue = 0f;
        t.Step(15);
        // Slowing from 90 to 0 in 0.5 s takes off 3° a second per frame, so 15 frames leave half
        // the speed. The 30 after that are more than needed, and the speed must end at exactly 0
        // without swinging past it.
        Assert.Equal(-45f, axis.Speed, 2);
        t.Step(30);
        Assert.Equal(0f, axis.Speed);
        float stopped = axis.Value;
        t.Step();
        Assert.Equal(stopped, axis.Value);
    }

    [Fact]
    public void A_binding_name_reads_the_input_axis_and_an_empty_one_ignores_it()
    {
        var (t, orbit) = Make();
        var axis = orbit.HorizontalAxis;
        axis.AccelTime = 0f;
        axis.InputAxisName = "Mouse X";
        t.World.Input.SetAxis("Mouse X", 1f);
        t.Step(60);
        Assert.Equal(90f, axis.Value, 2);
        // While a name is bound, the value read from the input overwrites InputValue.
        Assert.Equal(1f, axis.InputValue);
        // The named input is still at 1. With no name the axis goes by InputValue, which holds the
        // last value read until it is set to 0 here.
        axis.InputAxisName = "";
        axis.InputValue = 0f;
        t.Step(60);
        Assert.Equal(90f, axis.Value, 2);
    }

    /// <summary>
    /// 0, 0.5 and 1 land exactly on the low, middle and high ring; 2 is clamped to 1 and gives the
    /// high ring again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 2.2f)]
    [InlineData(0.5f, 1.6f, 3.2f)]
    [InlineData(1f, 3.6f, 2.2f)]
    [InlineData(2f, 3.6f, 2.2f)]
    public void The_vertical_value_runs_through_the_three_rings(float vertical, float height, float radius)
    {
        var (t, orbit) = Make();
        orbit.VerticalAxis.Value = vertical;
        orbit.HorizontalAxis.Value = 90f;
        t.Step();
        var p = orbit.State.Position;
        Assert.Equal(Math.Clamp(vertical, 0f, 1f), orbit.VerticalAxis.Value);
        Assert.Equal(height, p.Y, 3);
        Assert.Equal(-radius, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // It faces the target: from the -X side, looking along +X.
        var forward = Vector3.Transform(Vector3.UnitZ, orbit.State.Rotation);
        Assert.True(forward.X > 0.5f);
    }

    [Fact]
    public void Recentring_puts_the_camera_behind_the_target()
    {
        var (t, orbit) = Make();
        // A quarter turn about Y makes the target face +X, so behind it is the -X side, which is
        // heading 90.
        orbit.Follow!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        orbit.RecenterBehindTarget();
        t.Step();
        Assert.Equal(90f, orbit.HorizontalAxis.Value, 3);
        Assert.True(orbit.State.Position.X < -3f);
    }
}
