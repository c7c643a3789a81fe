using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Cameras;

/// <summary>
/// An orbit camera 3 m behind its target (along -Z, level with the aim point 1 m up) and a wall across the way at
/// <c>wallZ</c> (0.2 m thick): the camera keeps in front of walls on its collision layers only.
/// </summary>
public class OrbitCameraCollisionTests
{
    const int WallLayer = 15;

    static (TestWorld t, OrbitCamera orbit, SceneObject wall) Make(float wallZ, int wallLayer = WallLayer, bool trigger = false)
    {
        var t = new TestWorld();
        var target = t.Create("Baby");
        var orbit = t.Create("Orbit").AddComponent<OrbitCamera>();
        orbit.Follow = target.Transform;
        orbit.LookAtOffset = new Vector3(0, 1, 0);
        orbit.LowRing = orbit.MiddleRing = orbit.HighRing = new OrbitRing(1f, 3f);
        orbit.CollisionMask = Layers.Mask(WallLayer);
        var wall = t.Create("Wall");
        wall.Layer = wallLayer;
        wall.Transform.Position = new Vector3(0, 1, wallZ);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 3, 0.2f);
        box.IsTrigger = trigger;
        return (t, orbit, wall);
    }

    static float CameraZ(OrbitCamera orbit) => orbit.State.Position.Z;

    [Theory]
    [InlineData(-2f, WallLayer, false, -1.7f)]     // face at 1.9 m, minus the 0.2 m clearance
    [InlineData(-3.15f, WallLayer, false, -2.85f)] // just behind the camera's place: still within its clearance
    [InlineData(-2f, 0, false, -3f)]               // a wall on a layer outside the mask
    [InlineData(-2f, WallLayer, true, -3f)]        // a trigger volume
    [InlineData(-4f, WallLayer, false, -3f)]       // nothing between
    [InlineData(-0.25f, WallLayer, false, -0.02f)] // right behind the target: it keeps 2 cm out
    public void The_camera_stops_in_front_of_walls_on_its_layers_only(float wallZ, int wallLayer, bool trigger, float expectedZ)
    {
        var (t, orbit, _) = Make(wallZ, wallLayer, trigger);
        t.Step();
        Assert.Equal(expectedZ, CameraZ(orbit), 3);
        Assert.Equal(1f, orbit.State.Position.Y, 3);
        Assert.Equal(orbit.Transform.Position, orbit.State.Position);
    }

    // A wall beside the way, its face 0.1 m from the ray, from z = -4 to nearEnd: the camera's sphere (0.2 m) swept out from
    // the aim stops where it first touches the wall's end (0.173 m past it along the ray), unless the wall runs all along
    // the ray and the sphere touches it at the aim already.
    [Theory]
    [InlineData(-2.2f, -2.027f)]
    [InlineData(0.5f, -3f)]
    public void Beside_a_wall_the_sphere_swept_from_the_aim_stops_the_camera_before_it_touches(float nearEnd, float expectedZ)
    {
        var (t, orbit, wall) = Make(-10f);
        wall.Transform.Position = new Vector3(0.2f, 1, (nearEnd - 4f) / 2f);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 3, nearEnd + 4f);
        t.Step();
        Assert.Equal(expectedZ, CameraZ(orbit), 2);
    }

    [Fact]
    public void With_a_rise_the_pulled_in_camera_climbs_by_the_distance_it_lost()
    {
        var (t, orbit, _) = Make(-2f);
        orbit.CollisionRise = 0.5f;
        t.Step();
        Assert.Equal(-1.7f, CameraZ(orbit), 3);
        Assert.Equal(1f + 0.5f * 1.3f, orbit.State.Position.Y, 3);
    }

    [Fact]
    public void Pressed_against_a_wall_the_risen_camera_looks_down_facing_its_heading()
    {
        var (t, orbit, _) = Make(-0.25f);
        orbit.CollisionRise = 0.5f;
        orbit.HorizontalAxis.Value = 0f;
        t.Step();
        var rotation = orbit.State.Rotation;
        Assert.True(Vector3.Transform(Vector3.UnitZ, rotation).Z > 0.01f);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, rotation).X, 2);
    }

    [Fact]
    public void With_a_pull_in_time_the_camera_comes_in_smoothly_and_settles_in_front_of_the_wall()
    {
        var (t, orbit, wall) = Make(-2f);
        orbit.PullInTime = 0.1f;
        wall.SetActive(false);
        t.Step();
        wall.SetActive(true);
        var path = new List<float>();
        for (int i = 0; i < 30; i++) { t.Step(); path.Add(CameraZ(orbit)); }
        Assert.InRange(path[0], -2.9f, -1.8f);
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] >= path[i - 1] - 1e-5f, $"frame {i} moves back out");
        Assert.Equal(-1.7f, path[^1], 3);
    }

    [Fact]
    public void Pressed_against_a_wall_the_rise_never_looks_down_more_steeply_than_the_pitch_limit()
    {
        var (t, orbit, _) = Make(-0.6f);
        orbit.CollisionRise = 1f;
        orbit.MaxPitch = 45f;
        t.Step();
        var p = orbit.State.Position;
        float level = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        Assert.Equal(0.3f, level, 3);
        Assert.Equal(1f + level, p.Y, 3);  // without the limit it would rise 2.7 m
        var forward = Vector3.Transform(Vector3.UnitZ, orbit.State.Rotation);
        Assert.Equal(-45f, MathF.Asin(forward.Y) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void Pressed_against_a_wall_nearer_than_the_minimum_the_camera_goes_over_the_top_to_look_down()
    {
        // the wall's face 0.4 m behind the aim: on its line the camera would stop 0.2 m out; at the pitch limit (55°) it
        // would meet the wall 0.5 m out, at the steepest (80°) it has its whole metre
        var (t, orbit, _) = Make(-0.5f);
        orbit.MinDistance = 1f;
        orbit.MaxPitch = 55f;
        t.Step();
        var p = orbit.State.Position;
        Assert.InRange(Vector3.Distance(p, new Vector3(0, 1, 0)), 0.75f, 1.01f);
        Assert.True(p.Y > 1.6f, $"the camera at {p} does not look down over the target");
        Assert.InRange(p.Z, -0.2f, 0f);
        Assert.False(t.World.GetSystem<PhysicsWorld>().CheckSphere(p, orbit.CollisionRadius * 0.9f, orbit.CollisionMask), $"the camera at {p} is inside the wall");
    }

    /// <summary>
    /// Gone up and over the target, the camera looks at the target itself, whatever a framing shift asks for beside it: seen
    /// from above, the shift would put the target at the screen's edge (under the buttons there).
    /// </summary>
    [Fact]
    public void Gone_over_the_top_the_camera_looks_at_the_target_not_at_what_the_framing_shift_points_to()
    {
        var (t, orbit, _) = Make(-0.5f);
        orbit.MinDistance = 1f;
        orbit.MaxPitch = 55f;
        orbit.FrameOffset = new Vector3(0.8f, 0f, 1.2f);
        t.Step();
        var p = orbit.State.Position;
        Assert.True(p.Y > 1.6f, $"the camera at {p} does not look down over the target");
        var toAim = Vector3.Normalize(new Vector3(0, 1, 0) - p);
        var forward = Vector3.Transform(Vector3.UnitZ, orbit.State.Rotation);
        Assert.True(Vector3.Dot(forward, toAim) > 0.995f, $"looking along {forward}, the target lies along {toAim}");
    }

    /// <summary>
    /// The wall's face 0.9 m behind the target's aim along -Z: a heading within about 67° of 0 leaves the camera less than
    /// 70 % of its 3 m. Turned by hand from 90° towards 0, 5° a frame, the view stops at the last heading with room instead
    /// of coming in, and let go it stays there; pushed on against the wall by the push-past turn (30°, in one drag that may
    /// hold still between moves), it goes round past
    /// the wall's headings to the first with room on the far side (past -67°) and is out at its full distance again.
    /// </summary>
    [Fact]
    public void Turned_by_hand_towards_a_wall_the_view_stops_at_the_last_heading_with_room_and_goes_round_when_pushed_on()
    {
        var (t, orbit, _) = Make(-1f);
        orbit.TurnRoom = 0.7f;
        orbit.HorizontalAxis.Value = 90f;
        t.Step();
        float Heading() => MathUtil.Wrap180(orbit.HorizontalAxis.Value);
        float Away() => Vector3.Distance(orbit.State.Position, new Vector3(0, 1, 0));
        for (int i = 0; i < 6; i++)
        {
            orbit.HorizontalAxis.Turn(-5f);
            t.Step();
            Assert.True(Away() > 0.7f * 3f - 0.01f, $"frame {i}: pulled in to {Away():0.00} at {Heading():0}");
        }
        float stopped = Heading();
        Assert.InRange(stopped, 65f, 80f);
        for (int i = 0; i < 30; i++) t.Step();
        Assert.Equal(stopped, Heading(), 3);
        Assert.True(Away() > 0.7f * 3f - 0.01f);
        // pushed on against the wall, the drag now and then held still (no movement, still held): round to the far side
        for (int i = 0; i < 10; i++)
        {
            orbit.HorizontalAxis.Turn(i % 2 == 0 ? -5f : 0f);
            t.Step();
            Assert.Equal(stopped, Heading(), 3);
        }
        for (int i = 0; i < 3; i++) { orbit.HorizontalAxis.Turn(-5f); t.Step(); }
        for (int i = 0; i < 60; i++) t.Step();
        Assert.InRange(Heading(), -110f, -67f);
        Assert.Equal(3f, Away(), 2);
    }

    [Fact]
    public void A_stick_held_towards_the_wall_stops_the_view_at_the_last_heading_with_room_then_takes_it_round()
    {
        var (t, orbit, _) = Make(-1f);
        orbit.TurnRoom = 0.7f;
        orbit.HorizontalAxis.Value = 90f;
        orbit.HorizontalAxis.MaxSpeed = 120f;
        t.Step();
        float Heading() => MathUtil.Wrap180(orbit.HorizontalAxis.Value);
        float Away() => Vector3.Distance(orbit.State.Position, new Vector3(0, 1, 0));
        orbit.HorizontalAxis.InputValue = -1f;
        // 2° a frame at full tilt: the wall's headings start about 23° on; the push-past turn of 30° takes 15 frames more
        for (int i = 0; i < 20; i++)
        {
            t.Step();
            Assert.True(Away() > 0.7f * 3f - 0.01f, $"frame {i}: pulled in to {Away():0.00} at {Heading():0}");
            Assert.InRange(Heading(), 65f, 90f);
        }
        for (int i = 0; i < 30; i++) t.Step();
        Assert.True(Heading() < -66f, $"still at {Heading():0}");
    }

    [Fact]
    public void Held_in_already_the_hand_turns_the_view_freely_so_it_can_always_turn_out()
    {
        var (t, orbit, _) = Make(-1f);
        orbit.TurnRoom = 0.7f;
        orbit.HorizontalAxis.Value = 0f;
        t.Step();
        for (int i = 0; i < 4; i++) { orbit.HorizontalAxis.Turn(5f); t.Step(); }
        Assert.Equal(20f, orbit.HorizontalAxis.Value, 2);
    }

    [Theory]
    [InlineData(1f, -3f)]
    [InlineData(0.5f, -1.5f)]
    [InlineData(1.5f, -4.5f)]
    public void Zoom_scales_the_distance_from_the_aim(float zoom, float expectedZ)
    {
        var (t, orbit, _) = Make(-10f);
        orbit.Zoom = zoom;
        t.Step();
        Assert.Equal(expectedZ, CameraZ(orbit), 3);
        Assert.Equal(1f, orbit.State.Position.Y, 3);
    }

    /// <summary>A low block (on <paramref name="layer"/>) whose top is 0.2 m above the camera's place, 1 m up.</summary>
    static (TestWorld t, OrbitCamera orbit, SceneObject block) LowBlock(int layer)
    {
        var (t, orbit, _) = Make(-10f);
        orbit.LiftMask = Layers.Mask(0);
        var block = t.Create("Sofa");
        block.Layer = layer;
        block.Transform.Position = new Vector3(0, 0.6f, -3f);
        block.AddComponent<BoxCollider>().Size = new Vector3(1, 1.2f, 1);
        return (t, orbit, block);
    }

    [Theory]
    [InlineData(0, 1.4f)]  // lifted over its top by the clearance
    [InlineData(12, 1f)]   // a layer the camera does not rise over
    public void The_camera_rises_over_low_solids_on_its_lift_layers(int layer, float expectedY)
    {
        var (t, orbit, _) = LowBlock(layer);
        t.Step();
        Assert.Equal(expectedY, orbit.State.Position.Y, 3);
        Assert.Equal(-3f, CameraZ(orbit), 3);
    }

    [Fact]
    public void Once_the_low_solid_is_gone_the_camera_eases_back_down()
    {
        var (t, orbit, block) = LowBlock(0);
        t.Step();
        block.SetActive(false);
        var path = new List<float>();
        for (int i = 0; i < 60; i++) { t.Step(); path.Add(orbit.State.Position.Y); }
        Assert.InRange(path[0], 1.2f, 1.4f);
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] <= path[i - 1], $"frame {i} goes back up");
        Assert.Equal(1f, path[^1], 3);
    }

    [Fact]
    public void Without_a_mask_the_camera_passes_through()
    {
        var (t, orbit, _) = Make(-2f);
        orbit.CollisionMask = 0;
        t.Step();
        Assert.Equal(-3f, CameraZ(orbit), 3);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_at_once_and_when_it_goes_the_camera_eases_back_out()
    {
        var (t, orbit, wall) = Make(-2f);
        wall.SetActive(false);
        t.Step();
        Assert.Equal(-3f, CameraZ(orbit), 3);
        wall.SetActive(true);
        t.Step();
        Assert.Equal(-1.7f, CameraZ(orbit), 3);

        wall.SetActive(false);
        var path = new List<float>();
        for (int i = 0; i < 60; i++) { t.Step(); path.Add(CameraZ(orbit)); }
        Assert.InRange(path[0], -1.9f, -1.71f);
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] <= path[i - 1], $"frame {i} moves back in");
        Assert.Equal(-3f, path[^1], 3);
    }
}
