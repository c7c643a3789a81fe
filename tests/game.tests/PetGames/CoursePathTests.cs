/*
 * Checks the geometry of CoursePath, which joins straight legs by round bends, and CourseRunner,
 * which carries an animated object along it. Expected values for the path are worked out by hand
 * from leg lengths and arcs, or gathered by walking it in small steps. The runner gets its speed
 * from the root motion of its clip, and the path only decides where that distance leads. Without a
 * path the same motion moves it straight ahead, which the last test uses as the comparison.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.PetGames;

namespace Nestwick.Game.Tests.PetGames;

public sealed class CoursePathTests : IDisposable
{
    readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// The object stands at the world's origin unturned, so the points given here are also the
    /// world positions that Sample returns, unless a test moves it.
    /// </summary>
    CoursePath Path(float radius, params Vector3[] points)
    {
        var path = g.Create("Course").AddComponent<CoursePath>();
        path.BendRadius = radius;
        path.Points = [.. points];
        return path;
    }

    // Up 10, across 4, back down: the two corners, half the cross leg apart, make one U-turn of radius 2 about (2, 8).
    CoursePath UTurn() => Path(2f, new(0, 0, 0), new(0, 0, 10), new(4, 0, 10), new(4, 0, 0));

    /// <summary>
    /// Degrees from +Z towards +X, read from the turned forward vector, between -180 and 180.
    /// </summary>
    static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// The bend of radius 2 takes 2 m off each long leg, leaving 8 m straight, a half circle of 2π
    /// and 8 m back, 16 + 2π in all. At 8 + π the arc is half done, at (2, 10) facing 90 degrees.
    /// Distances below 0 or past the length stay at the ends.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(8f, 0f, 8f, 0f)]
    [InlineData(8f + MathF.PI, 2f, 10f, 90f)]
    [InlineData(8f + MathF.PI / 2f, 2f - 1.41421f, 8f + 1.41421f, 45f)]
    [InlineData(8f + 2f * MathF.PI, 4f, 8f, 180f)]
    [InlineData(12f + 2f * MathF.PI, 4f, 4f, 180f)]
    [InlineData(100f, 4f, 0f, 180f)]
    public void A_U_turn_runs_straight_then_round_its_bend_then_back(float distance, float x, float z, float yaw)
    {
        var path = UTurn();
        path.Sample(distance, out var at, out var heading);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), at) < 1e-3f, $"at {at}");
        // A half turn may come out as 180 or -180 through rounding, so only the size of the angle
        // is compared.
        Assert.Equal(yaw, MathF.Abs(Yaw(heading)), 0.05f);
        Assert.Equal(16f + 2f * MathF.PI, path.Length, 1e-3f);
    }

    /// <summary>
    /// The first row has legs of 1 and 5 m: the radius drops from 3 to 0.5, which leaves 0.5 m, a
    /// quarter circle of 0.25π and 4.5 m. In the second, 4 m out and 3 m back add up to 7 with no
    /// arc.
    /// </summary>
    [Theory]
    // legs shorter than the bend wants: the bend tightens to half the shorter leg (0.5 m here)
    [InlineData(3f, 0.5f + 0.25f * MathF.PI + 4.5f, "0 0 0, 0 0 1, 5 0 1")]
    // a leg that doubles straight back turns on the spot
    [InlineData(1f, 7f, "0 0 0, 0 0 4, 0 0 1")]
    // a repeated point is no corner
    [InlineData(1f, 3f, "0 0 0, 0 0 0, 0 0 3")]
    public void Bends_fit_the_legs_they_join(float radius, float length, string corners)
    {
        // The corners come as text because attribute arguments cannot hold a Vector3.
        var points = corners.Split(", ").Select(c => c.Split(' ').Select(float.Parse).ToArray()).Select(v => new Vector3(v[0], v[1], v[2])).ToArray();
        var path = Path(radius, points);
        Assert.Equal(length, path.Length, 1e-3f);
        path.Sample(path.Length, out var end, out _);
        // However much the bends are tightened, the path still ends on the last point.
        Assert.True(Vector3.Distance(points[^1], end) < 1e-3f, $"ends at {end}");
    }

    [Fact]
    public void An_S_with_left_and_right_bends_is_smooth_and_runs_the_way_it_faces_wherever_its_object_stands()
    {
        var path = Path(1.5f, new(-8.6f, 0, 10.5f), new(2.6f, 0, 10.5f), new(2.6f, 0, 13.5f), new(-8.6f, 0, 13.5f), new(-8.6f, 0, 16.5f), new(0.5f, 0, 16.5f));
        // Moving and turning the object shows that Sample answers in world space, for position and
        // heading alike.
        path.Transform.Position = new Vector3(3, 0, -2);
        path.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        const float step = 0.01f;
        path.Sample(0f, out var last, out _);
        float turned = 0f, lastYaw = 0f;
        for (float d = step; d <= path.Length; d += step)
        {
            path.Sample(d, out var at, out var heading);
            var moved = at - last;
            // Equal distances must give equal steps, in the bends too; over 1 cm the chord and the
            // arc differ by far less than the tolerance.
            Assert.Equal(step, moved.Length(), 1e-3f);
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Transform(Vector3.UnitZ, heading)) > 0.9999f, $"at {d:0.00} m it runs off its heading");
            float yaw = Yaw(heading);
            // The first step is left out because there is no earlier yaw to compare with, and a
            // jump across the ±180 seam counts as no turn.
            if (d > step) turned += MathF.Abs(yaw - lastYaw) > 180f ? 0f : yaw - lastYaw;
            lastYaw = yaw;
            last = at;
        }
        // two U-turns the opposite way round: back to the heading it started with
        Assert.Equal(0f, turned, 0.5f);
        path.Sample(0f, out var start, out var first);
        Assert.True(Vector3.Distance(path.Transform.TransformPoint(new(-8.6f, 0, 10.5f)), start) < 1e-3f);
        // The first leg runs along +X, which is 90 degrees, and the object's own 0.5 radians add
        // about 28.65.
        Assert.Equal(90f + 0.5f * 180f / MathF.PI, Yaw(first), 0.05f);
    }

    (CourseRunner runner, AnimationController anim) Runner(CoursePath? path)
    {
        var o = g.Dormant("Pony");
        // Away from the start of the path, so the tests can tell whether the runner was brought
        // onto it.
        o.Transform.Position = new Vector3(-5, 0, -5);
        // 2 m forward in each loop of 0.5 s makes 4 m a second at speed 1, the figure both runner
        // tests count on.
        var run = new AnimationClip { AssetPath = "run.clip", Length = 0.5f, Loop = true, RootMotion = new Vector3(0, 0, 2f) };
        var controller = TestControllers.Asset(["Run"]);
        controller.Layers[0].States[0].Clip = run;
        var anim = GameWorld.With<AnimationController>(o, a => a.Controller = controller);
        var runner = GameWorld.With<CourseRunner>(o, r => r.Path = path);
        g.Live(o);
        return (runner, anim);
    }

    [Fact]
    public void The_runner_starts_at_the_path_keeps_on_it_at_any_speed_and_stops_at_its_end()
    {
        var path = UTurn();
        var (runner, anim) = Runner(path);
        g.Step();
        float travelled = runner.Travelled;
        // One frame at 4 m a second is about 0.07 m, so the runner starts at the beginning of the
        // path and not at the nearest point or further on.
        Assert.True(travelled < 0.1f, $"travelled {travelled}");
        // Two seconds at 0.35 cover 2.8 m and six at full speed up to 24 m, more than the 22.28 m
        // of the path, so the loop also covers standing at the end.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            anim.Speed = frame < 120 ? 0.35f : 1f;
            g.Step();
            path.Sample(runner.Travelled, out var on, out var heading);
            Assert.True(Vector3.Distance(on, runner.Transform.Position) < 1e-4f, $"off the path at {runner.Transform.Position}");
            Assert.True(Quaternion.Dot(heading, runner.Transform.Rotation) > 0.9999f);
            // The expected distance follows the animation's speed and is capped at the length, so
            // the runner may neither overshoot nor start again.
            float expected = MathF.Min(path.Length, travelled + 4f * anim.Speed * GameWorld.Frame);
            Assert.Equal(expected, runner.Travelled, 0.02f);
            travelled = runner.Travelled;
        }
        // Compared without a tolerance: at the end the distance is the length itself.
        Assert.Equal(path.Length, runner.Travelled);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), runner.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Without_a_path_the_root_motion_moves_the_runner_straight_on()
    {
        var (runner, _) = Runner(null);
        // About one second of frames, so 4 m along +Z from where it stood; X must not change.
        g.Step(61);
        var p = runner.Transform.Position;
        Assert.Equal(-5f, p.X, 1e-3f);
        Assert.Equal(-5f + 4f, p.Z, 0.1f);
    }
}
