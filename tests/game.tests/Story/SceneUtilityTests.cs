/*
 * Checks the small components that move or hide scenery: Fan, RotateAround, disable_em and spin.
 * Each test adds one to a fresh GameWorld, steps whole frames and compares the transform or active
 * state with a value worked out from speed and time. Thirty steps are half a second.
 */
using System.Numerics;
using Nestwick.Platform.Scenes;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Story;

public class SceneUtilityTests
{
    [Theory]
    [InlineData(true, true, false, false, 0)]  // x wins over y
    [InlineData(false, false, true, false, 2)]
    [InlineData(false, false, false, false, -1)] // no axis: stands still
    [InlineData(false, true, false, true, 1)]  // clockwise turns the other way
    public void Fan_turns_about_the_first_axis_set(bool x, bool y, bool z, bool clockWise, int axis)
    {
        // At 60 degrees a second, 30 steps turn the fan by 30 degrees. Clockwise gives -30, which
        // wraps to 330, so both sides are wrapped before comparing. An axis of -1 leaves all three
        // expected angles at zero.
        var g = new GameWorld();
        var fan = g.Create("Fan").AddComponent<Fan>();
        fan.speed = 60f; fan.x = x; fan.y = y; fan.z = z; fan.Clock_Wise = clockWise;
        g.Step(30);
        var e = fan.Transform.LocalEulerAngles;
        var expected = new float[3];
        if (axis >= 0) expected[axis] = MathUtil.Wrap360((clockWise ? -1 : 1) * 30f);
        Assert.Equal(expected[0], MathUtil.Wrap360(e.X), 1);
        Assert.Equal(expected[1], MathUtil.Wrap360(e.Y), 1);
        Assert.Equal(expected[2], MathUtil.Wrap360(e.Z), 1);
    }

    [Fact]
    public void Change_rotation_twice_restores_the_direction()
    {
        var g = new GameWorld();
        var fan = g.Create("Fan").AddComponent<Fan>();
        g.Step();
        fan.Change_Rotation();
        // The field c holds the sign of the turn and flips with each call, so two calls bring back
        // 1 and a false Clock_Wise.
        Assert.Equal(-1, fan.c);
        fan.Change_Rotation();
        Assert.Equal(1, fan.c);
        Assert.False(fan.Clock_Wise);
    }

    [Fact]
    public void RotateAround_orbits_the_target_and_turns_the_object()
    {
        var g = new GameWorld();
        var centre = g.Create("Centre");
        centre.Transform.Position = new Vector3(1, 0, 0);
        var moon = g.Create("Moon").AddComponent<RotateAround>();
        moon.Target = centre; moon.speed = 90f;
        moon.Transform.Position = new Vector3(2, 0, 0);
        // One second at 90 degrees is a quarter circle about (1, 0, 0), taking the moon from one
        // unit along x to one unit along negative z. Its own heading turns by the same 90.
        g.Step(60);
        Assert.True(Vector3.Distance(new Vector3(1, 0, -1), moon.Transform.Position) < 0.01f, moon.Transform.Position.ToString());
        Assert.Equal(90f, moon.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Disable_em_switches_off_once_and_stays_on_when_reactivated()
    {
        var g = new GameWorld();
        var o = g.Create("O");
        o.AddComponent<disable_em>();
        g.Step();
        Assert.False(o.ActiveSelf);
        // Switching the object on again must not repeat the switch-off, even after two more
        // frames.
        o.SetActive(true);
        g.Step(2);
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void Spin_turns_about_its_own_up_axis()
    {
        var g = new GameWorld();
        var s = g.Create("S").AddComponent<spin>();
        s.RotationSpeed = 120f;
        g.Step(30);
        // Half a second at 120 degrees a second makes 60.
        Assert.Equal(60f, s.Transform.LocalEulerAngles.Y, 1);
    }
}
