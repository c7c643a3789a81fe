/*
 * Checks path planning and agent movement on meshes baked from simple box levels. Level builds the
 * floor and walls, Agent places a walker, and Walk steps the world until it stops while checking
 * that it stays out of the walls. An agent's SetDestination only files a request; the path appears
 * in a later step, so tests step before reading HasPath or PathStatus.
 * NavigationWorld.CalculatePath, in contrast, answers at once and needs no step.
 */
using System.Numerics;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tests.Physics;

namespace Nestwick.Platform.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 12 × 12 m floor at y = 0 with a navigation surface, plus the walls given as (centre, size).</summary>
    static PhysicsScene Level(params (Vector3 centre, Vector3 size)[] walls)
    {
        var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        for (int i = 0; i < walls.Length; i++) s.Box("Wall" + i, walls[i].centre, walls[i].size);
        s.Test.Create("Navigation").AddComponent<NavMeshSurface>();
        return s;
    }

    static NavMeshAgent Agent(PhysicsScene s, Vector3 at, float stopping = 0f)
    {
        var o = s.Test.Create("Dog");
        // The position is set before the agent component is added, so the agent starts out from
        // there.
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.StoppingDistance = stopping;
        return a;
    }

    /// <summary>
    /// Looks at the footprint only and ignores height. It tests the agent's centre, not its radius,
    /// and a point exactly on a wall's edge counts as outside.
    /// </summary>
    static bool InsideAny(Vector3 p, (Vector3 centre, Vector3 size)[] walls)
    {
        foreach (var (c, size) in walls)
            if (MathF.Abs(p.X - c.X) < size.X / 2 && MathF.Abs(p.Z - c.Z) < size.Z / 2) return true;
        return false;
    }

    /// <summary>Runs until the agent stops (or 20 s pass) and checks it never stood inside a wall.</summary>
    static void Walk(PhysicsScene s, NavMeshAgent a, (Vector3, Vector3)[] walls)
    {
        for (int i = 0; i < 1200; i++)
        {
            s.Test.Step();
            Assert.False(InsideAny(a.Transform.Position, walls), $"inside a wall at {a.Transform.Position}");
            // The velocity is also zero before the agent gets going, so the first steps are not
            // taken as an arrival. Running out of steps does not fail, so callers must check the
            // end position themselves.
            if (i > 10 && !a.PathPending && a.Velocity == Vector3.Zero) return;
        }
    }

    [Fact]
    public void A_path_goes_around_a_wall_and_the_agent_walks_it_without_crossing_the_wall()
    {
        // The wall covers z = -6 to 3 on a floor that ends at z = 6, so the only way round is past
        // z = 3.
        var walls = new[] { (new Vector3(0, 1, -1.5f), new Vector3(0.2f, 2, 9)) };
        var s = Level(walls);
        var dog = Agent(s, new Vector3(-3, 0, 0));
        s.Test.Step();
        Assert.True(dog.SetDestination(new Vector3(3, 0, 0)));
        Assert.True(dog.PathPending);
        s.Test.Step();
        Assert.False(dog.PathPending);
        Assert.True(dog.HasPath);
        Assert.Equal(NavMeshPathStatus.Complete, dog.PathStatus);
        bool around = false;
        for (int i = 0; i < dog.CornerCount; i++) around |= dog.GetCorner(i).Z > 3f;
        Assert.True(around, "the path should pass the open end of the wall");
        // The straight line is 6 m, while the way round the wall's end is at least 2 × √(3² + 3²)
        // ≈ 8.5 m.
        Assert.True(dog.RemainingDistance > 8f);
        Walk(s, dog, walls);
        Assert.True(Vector3.Distance(dog.Transform.Position, new Vector3(3, 0, 0)) < 0.05f, $"ended at {dog.Transform.Position}");
        Assert.Equal(Vector3.Zero, dog.DesiredVelocity);
    }

    [Fact]
    public void A_path_between_two_rooms_passes_through_the_doorway()
    {
        // The walls cover z = -6 to -0.5 and 0.5 to 6, which leaves a doorway 1 m wide around z =
        // 0.
        var walls = new[]
        {
            (new Vector3(0, 1, -3.25f), new Vector3(0.2f, 2, 5.5f)),
            (new Vector3(0, 1, 3.25f), new Vector3(0.2f, 2, 5.5f)),
        };
        var s = Level(walls);
        var corners = new List<Vector3>();
        var nav = s.World.GetSystem<NavigationWorld>();
        Assert.Equal(NavMeshPathStatus.Complete, nav.CalculatePath(new Vector3(-4, 0, 4), new Vector3(4, 0, -4), corners));
        bool throughDoor = false;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1]; var b = corners[i];
            // Skips segments that stay on one side of x = 0. Those that remain have different X
            // values at their ends, so the division below cannot be by zero.
            if ((a.X < 0) == (b.X < 0)) continue;
            // Interpolates the z at which the segment meets x = 0. From (-4, 4) to (4, -4), that
            // is 4 + (-8) × 4 / 8 = 0, the middle of the doorway.
            float z = a.Z + (b.Z - a.Z) * (0 - a.X) / (b.X - a.X);
            throughDoor = MathF.Abs(z) < 0.5f;
        }
        Assert.True(throughDoor, "the crossing of x = 0 lies in the doorway: " + string.Join(" ", corners));
        var dog = Agent(s, new Vector3(-4, 0, 4));
        s.Test.Step();
        dog.SetDestination(new Vector3(4, 0, -4));
        Walk(s, dog, walls);
        Assert.True(dog.Transform.Position.X > 3.9f);
    }

    [Fact]
    public void A_destination_in_a_closed_room_is_reported_unreachable_and_the_agent_stays()
    {
        // Four overlapping walls close off the square around (3, 3), where the destination lies.
        var walls = new[]
        {
            (new Vector3(3, 1, 1.5f), new Vector3(3.2f, 2, 0.2f)),
            (new Vector3(3, 1, 4.5f), new Vector3(3.2f, 2, 0.2f)),
            (new Vector3(1.5f, 1, 3), new Vector3(0.2f, 2, 3.2f)),
            (new Vector3(4.5f, 1, 3), new Vector3(0.2f, 2, 3.2f)),
        };
        var s = Level(walls);
        var dog = Agent(s, new Vector3(-3, 0, -3));
        s.Test.Step();
        // True means only that the request was accepted; that there is no way in is found during
        // the steps that follow.
        Assert.True(dog.SetDestination(new Vector3(3, 0, 3)));
        s.Test.Step(30);
        Assert.False(dog.HasPath);
        Assert.False(dog.PathPending);
        Assert.Equal(NavMeshPathStatus.Invalid, dog.PathStatus);
        Assert.Equal(Vector3.Zero, dog.Velocity);
        Assert.Equal(0f, dog.RemainingDistance);
        Assert.True(Vector3.Distance(dog.Transform.Position, new Vector3(-3, 0, -3)) < 0.01f);
        Assert.Equal(NavMeshPathStatus.Invalid, s.World.GetSystem<NavigationWorld>().CalculatePath(new Vector3(-3, 0, -3), new Vector3(3, 0, 3), new List<Vector3>()));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_agent_stops_within_its_stopping_distance_and_comes_to_zero_velocity(float stopping)
    {
        var s = Level();
        var dog = Agent(s, new Vector3(-4, 0, 0), stopping);
        s.Test.Step();
        dog.SetDestination(new Vector3(4, 0, 0));
        float fastest = 0;
        // The first five steps run whatever the velocity is, because the agent starts at rest. The
        // top speed is recorded on the way, since it is gone once the agent has stopped.
        for (int i = 0; i < 600 && (i < 5 || dog.Velocity != Vector3.Zero); i++) { s.Test.Step(); fastest = MathF.Max(fastest, dog.Velocity.Length()); }
        Assert.Equal(Vector3.Zero, dog.Velocity);
        Assert.Equal(Vector3.Zero, dog.DesiredVelocity);
        Assert.True(dog.RemainingDistance <= stopping + 0.01f, $"remaining {dog.RemainingDistance}");
        // With a stopping distance of 1, the agent must halt with 0.8 to 1.01 m left. With 0, this
        // lower limit is negative and only the check above counts.
        Assert.True(dog.RemainingDistance >= stopping - 0.2f, $"overshot: remaining {dog.RemainingDistance}");
        Assert.InRange(fastest, 3.4f, 3.51f);
        Assert.True(dog.HasPath);
    }

    [Fact]
    public void Crossing_a_jump_link_is_reported_while_the_agent_is_on_it()
    {
        var s = new PhysicsScene();
        // The slabs end at x = -0.5 and 0.5, which leaves a 1 m gap that cannot be walked until
        // the link is added. The link's ends lie 0.4 m inside the slabs.
        s.Box("Near", new Vector3(-3, -0.5f, 0), new Vector3(5, 1, 4));
        s.Box("Far", new Vector3(3, -0.5f, 0), new Vector3(5, 1, 4));
        s.Test.Create("Navigation").AddComponent<NavMeshSurface>();
        var dog = Agent(s, new Vector3(-4, 0, 0));
        s.Test.Step();
        dog.SetDestination(new Vector3(4, 0, 0));
        s.Test.Step();
        Assert.False(dog.HasPath);
        var jump = s.Test.Create("Jump");
        jump.Transform.Position = new Vector3(0, 0, 0);
        var link = jump.AddComponent<NavMeshLink>();
        link.StartPoint = new Vector3(-0.9f, 0, 0);
        link.EndPoint = new Vector3(0.9f, 0, 0);
        // The destination is shifted by 1 cm and then set back, so neither call repeats the point
        // that is already set.
        dog.SetDestination(new Vector3(4, 0, 0.01f));
        dog.SetDestination(new Vector3(4, 0, 0));
        var seen = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            s.Test.Step();
            string state = dog.IsOnOffMeshLink ? "link" : "mesh";
            // Records changes only, so the expected list means that the link was entered once and
            // left once.
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
            if (dog.IsOnOffMeshLink)
            {
                Assert.Same(link, dog.CurrentOffMeshLinkData.Link);
                Assert.True(dog.DesiredVelocity.X > 0);
            }
            if (i > 10 && dog.Velocity == Vector3.Zero) break;
        }
        Assert.Equal(new[] { "mesh", "link", "mesh" }, seen);
        Assert.True(dog.Transform.Position.X > 3.9f);
    }

    [Fact]
    public void An_agent_moved_from_code_plans_from_where_it_was_put()
    {
        var s = Level();
        var dog = Agent(s, new Vector3(-4, 0, 0));
        dog.UpdateRotation = false;
        s.Test.Step();
        dog.SetDestination(new Vector3(4, 0, 4));
        s.Test.Step(5);
        // From (4, -4) the destination lies straight ahead in +Z. A plan that still started from
        // the old place would leave NextPosition near x = -4.
        dog.Transform.Position = new Vector3(4, 0, -4);
        s.Test.Step(2);
        Assert.True(dog.NextPosition.X > 3.8f);
        Assert.True(dog.Velocity.Z > 0, "heads for the destination from the new place");
    }

    [Fact]
    public void An_agent_chasing_a_moving_destination_replans_round_a_wall_and_catches_it()
    {
        var walls = new[] { (new Vector3(0, 1, -1.5f), new Vector3(0.2f, 2, 9)) };
        var s = Level(walls);
        var dog = Agent(s, new Vector3(-3, 0, -4));
        var ball = new Vector3(-2, 0, -4);
        s.Test.Step();
        for (int i = 0; i < 900; i++)
        {
            // the ball rolls towards the far side of the wall, then stops there
            if (ball.X < 3) ball += new Vector3(0.01f, 0, 0.005f);
            // The destination is set again in each step, even after the ball has stopped, and the
            // agent must still come to rest.
            dog.SetDestination(ball);
            s.Test.Step();
            Assert.False(InsideAny(dog.Transform.Position, walls), $"inside a wall at {dog.Transform.Position}");
        }
        Assert.True(ball.X >= 3);
        Assert.True(Vector3.Distance(dog.Transform.Position, ball) < 0.05f, $"dog at {dog.Transform.Position}, ball at {ball}");
        Assert.Equal(Vector3.Zero, dog.Velocity);
    }

    [Fact]
    public void A_wall_thinner_than_a_cell_still_divides_the_mesh()
    {
        // The wall is 0.08 m thick and runs the full 12 m of the floor, so any route across would
        // have to go through it.
        var s = Level((new Vector3(0.2f, 1, 0), new Vector3(0.08f, 2, 12)));
        var nav = s.World.GetSystem<NavigationWorld>();
        Assert.Equal(NavMeshPathStatus.Invalid, nav.CalculatePath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new List<Vector3>()));
        // A path along one side must still work, which rules out a mesh that is simply empty.
        Assert.Equal(NavMeshPathStatus.Complete, nav.CalculatePath(new Vector3(-3, 0, 0), new Vector3(-3, 0, 4), new List<Vector3>()));
    }
}
