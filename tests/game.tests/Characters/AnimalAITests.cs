/*
 * Runs a waypoint-following dog through a small simulated world and checks what it does to its
 * agent, rigid body, animator and position. A test builds the dog with `Dog`, hands it and any
 * waypoint container to `Ground`, and then advances frames with `w.Step`. That order matters: the
 * components are configured while their objects are dormant, and the dog's `ai`, `m_Rigidbody` and
 * `m_Animator` are read only after at least one step has run.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.Characters;

public class AnimalAITests : IDisposable
{
    static ContentLibrary Content => TestContent.Library;
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no world is shared between
    /// cases and `Dispose` ends the one that was used.
    /// </summary>
    readonly GameWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A floor of 20 × 20 m whose top is at y = 0, baked into a navigation mesh, and a game manager to tick the animals.</summary>
    void Ground(params SceneObject[] more)
    {
        var floor = w.Dormant("Floor");
        // The box is 1 m high, so a centre at -0.5 puts its top at -0.5 + 0.5 = 0. Its sides reach
        // from -10 to 10, which keeps the farthest waypoint, at z = 8, on the floor.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        GameWorld.With<BoxCollider>(floor, b => b.Size = new Vector3(20, 1, 20));
        var nav = w.Dormant("Navigation");
        GameWorld.With<NavMeshSurface>(nav, s => s.AgentRadius = 0.2f);
        var manager = w.Dormant("GameManager");
        var player = w.Dormant("Player");
        var baby = w.Dormant("Baby");
        GameWorld.With<GameManager>(manager, g =>
        {
            g.Player = GameWorld.With<AnimationController>(player);
            g.PlayerBabies = [GameWorld.With<AnimationController>(baby)];
        });
        // The caller's objects go live in the same call as the floor and the manager, so a test
        // has to pass the dog, and its waypoint container if it has one, through `more`.
        w.Live([floor, nav, manager, player, .. more]);
    }

    /// <summary>A dog as the scene places one: controller, rigid body, capsule, the agent on a child, and its waypoints.</summary>
    static AnimalAI Dog(GameWorld w, Vector3 at, SceneObject? waypoints, out SceneObject root)
    {
        root = w.Dormant("Dog");
        root.Transform.LocalPosition = at;
        GameWorld.With<AnimationController>(root, a => { a.Controller = Content.LoadAsset<ControllerAsset>("animation/dog.controller.yaml"); a.ApplyRootMotion = false; });
        GameWorld.With<RigidBody>(root, r => r.Mass = 8);
        // The capsule's lower end is at 0.3 - 0.5 / 2 = 0.05, so it clears the floor by 5 cm while
        // the root stands at y = 0.
        GameWorld.With<CapsuleCollider>(root, c => { c.Height = 0.5f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.3f, 0); });
        var agent = w.Dormant("Agent", root);
        GameWorld.With<NavMeshAgent>(agent, a => { a.Speed = 1.5f; a.StoppingDistance = 0.3f; });
        return GameWorld.With<AnimalAI>(root, ai =>
        {
            ai.WaypointsContainer = waypoints;
            // A null container gives a dog without a route, which suits the tests that call `Move`
            // or `GroundStick` by hand.
            ai.UseWaypoints = waypoints != null;
            ai.m_JumpPower = 4f;
        });
    }

    SceneObject Waypoints(params Vector3[] points)
    {
        var container = w.Dormant("Waypoints");
        // Creation order becomes child order, and that is the order `currentPoint` counts in. The
        // container stays at its default transform, so these local positions are world positions
        // too.
        for (int i = 0; i < points.Length; i++) w.Dormant("P" + i, container).Transform.LocalPosition = points[i];
        return container;
    }

    [Fact]
    public void On_the_first_frame_the_agent_becomes_a_root_named_after_the_animal_and_rotation_is_frozen()
    {
        var dog = Dog(w, Vector3.Zero, null, out var root);
        Ground(root);
        w.Step();
        // The object was created as `Agent` below `Dog`, so finding it under this path shows both
        // the new name and the move to the root.
        var agent = w.World.Find("/Dog Agent");
        Assert.NotNull(agent);
        Assert.Null(agent!.Transform.Parent);
        Assert.Same(agent.GetComponent<NavMeshAgent>(), dog.ai);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(dog.m_Rigidbody!.Constraints.HasFlag(RigidBodyConstraints.FreezeRotation));
        Assert.False(dog.ai!.UpdateRotation);
    }

    [Fact]
    public void With_one_waypoint_the_animal_walks_to_it_and_stays_there()
    {
        var points = Waypoints(new Vector3(3, 0, 0));
        var dog = Dog(w, Vector3.Zero, points, out var root);
        Ground(root, points);
        var seen = new HashSet<int>();
        // The index is collected on each of the 600 frames because a single check at the end would
        // miss a jump away from 0 and back.
        for (int i = 0; i < 600; i++) { w.Step(); seen.Add(dog.currentPoint); }
        Assert.Equal([0], seen);
        Assert.Same(points.Transform.GetChild(0), dog.target);
        var p = root.Transform.Position;
        // The agent's stopping distance is 0.3, so the dog may halt short of the point; the
        // tolerance of 0.6 leaves room for that and some drift.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3, 0)) < 0.6f, $"ended at {p}");
        Assert.InRange(p.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void A_patrol_visits_its_waypoints_in_order_and_wraps_round()
    {
        var points = Waypoints(new Vector3(2.5f, 0, 0), new Vector3(2.5f, 0, 2.5f), new Vector3(0, 0, 2.5f));
        var dog = Dog(w, Vector3.Zero, points, out var root);
        Ground(root, points);
        var order = new List<int> { 0 };
        // Only changes of index are recorded. The loop ends at five entries, enough to see 2
        // followed by 0, or after 1800 frames, so a stuck dog fails the comparison instead of
        // hanging the test.
        for (int i = 0; i < 60 * 30 && order.Count < 5; i++)
        {
            w.Step();
            if (dog.currentPoint != order[^1]) order.Add(dog.currentPoint);
        }
        Assert.Equal([0, 1, 2, 0, 1], order);
    }

    [Fact]
    public void A_desired_velocity_of_three_and_a_half_metres_a_second_ahead_is_a_full_forward_amount()
    {
        var dog = Dog(w, Vector3.Zero, null, out var root);
        Ground(root);
        w.Step();
        for (int i = 0; i < 60; i++) dog.Move(root.Transform.Forward * 3.5f, false, false);
        Assert.Equal(1f, dog.m_ForwardAmount, 4);
        Assert.Equal(0f, dog.m_TurnAmount, 4);
        // The model's own amounts are compared to four decimals, but the animator's parameter may
        // still lag a little behind after 60 calls, hence the range.
        Assert.InRange(dog.m_Animator!.GetFloat("Forward"), 0.95f, 1f);
    }

    [Fact]
    public void While_land_plays_the_agent_is_stopped_and_forward_falls_to_zero()
    {
        var points = Waypoints(new Vector3(0, 0, 8));
        var dog = Dog(w, Vector3.Zero, points, out var root);
        Ground(root, points);
        // At a speed of 1.5 the dog is still far from the point 8 m away after 60 frames. The next
        // two checks confirm it is walking, without which the zeros further down would prove
        // nothing.
        w.Step(60);
        Assert.False(dog.ai!.IsStopped);
        Assert.True(dog.m_Animator!.GetFloat("Forward") > 0.5f);
        dog.m_Animator.Play("Land");
        w.Step(2);
        Assert.True(dog.ai.IsStopped);
        // Land is restarted before each step so that it cannot run out and let the dog walk on
        // while the forward value decays.
        for (int i = 0; i < 30; i++) { dog.m_Animator.Play("Land", 0, 0.1f); w.Step(); }
        Assert.True(dog.ai.IsStopped);
        Assert.Equal(Vector3.Zero, dog.ai.DesiredVelocity);
        Assert.InRange(dog.m_Animator.GetFloat("Forward"), 0f, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(0.05f, 0.05f)]
    public void The_ground_stick_lifts_a_sunk_animal_onto_the_floor_and_leaves_others_where_they_are(float height, float expected)
    {
        var dog = Dog(w, Vector3.Zero, null, out var root);
        Ground(root);
        w.Step();
        // No frame runs between placing the dog and checking it, so the height is the result of
        // `GroundStick` alone and not of gravity or the agent.
        root.Transform.Position = new Vector3(1, height, 1);
        dog.GroundStick(false);
        Assert.Equal(expected, root.Transform.Position.Y, 4);
        Assert.Equal(1f, root.Transform.Position.X, 4);
        // The same sunk height is tried with the argument true, which turns the lift off: the dog
        // stays at -0.05.
        root.Transform.Position = new Vector3(1, -0.05f, 1);
        dog.GroundStick(true);
        Assert.Equal(-0.05f, root.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_caught_animal_stops_plays_caught_and_physics_no_longer_moves_it()
    {
        var points = Waypoints(new Vector3(0, 0, 8));
        var dog = Dog(w, Vector3.Zero, points, out var root);
        Ground(root, points);
        w.Step(30);
        dog.AnimalCaught();
        w.Step(2);
        Assert.True(dog.m_Rigidbody!.IsKinematic);
        // Two frames after the call the animator may still be blending, so Caught counts as either
        // the current or the next state.
        Assert.True(dog.m_Animator!.GetCurrentStateInfo(0).IsName("Caught") || dog.m_Animator.GetNextStateInfo(0).IsName("Caught"));
        var at = root.Transform.Position;
        w.Step(60);
        Assert.True(Vector3.Distance(at, root.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Waypoints_switched_on_for_an_animal_that_read_none_leave_it_in_place()
    {
        var dog = Dog(w, Vector3.Zero, null, out var root);
        Ground(root);
        w.Step();
        // The dog started without a container, so switching waypoints on finds nothing to aim at:
        // the target stays null and the index stays 0.
        dog.StatusOfWayPoints(true);
        w.Step(30);
        Assert.Null(dog.target);
        Assert.Equal(0, dog.currentPoint);
    }
}
