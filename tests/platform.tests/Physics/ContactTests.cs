/*
 * Checks when trigger and collision callbacks fire, in what order and on which of the two objects.
 * Several tests start from Zone(), which hands back a scene, a kinematic player and one log that
 * both objects' Recorder components write to, so the order of the lines is the order of the calls.
 * A test places or changes an object, steps the world, then compares the log. The frame number
 * that opens a line ties the event to the step that raised it.
 */
using System.Numerics;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>Writes what it is told, with the frame and the other object's tag.</summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent returns, so it must be assigned before a step can raise a
        /// contact; a handler that ran earlier would fail on null.
        /// </summary>
        public List<string> Lines = null!;
        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Time.FrameCount} {Name} enter {other.Name}:{other.Tag}");
        protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Time.FrameCount} {Name} exit {other.Name}:{other.Tag}");
        protected internal override void OnCollisionEnter(Collision c) => Lines.Add($"{Time.FrameCount} {Name} hit {c.Collider.Name} n={c.Normal.Y:0}");
    }

    /// <summary>
    /// The zone spans x -1 to 1 and y 0 to 2, and the player starts clear of it at x = -3. The
    /// capsule's centre lies half its height up, so the player's position is at its feet. The body
    /// is kinematic, so tests move it by writing its position.
    /// </summary>
    static (PhysicsScene s, RigidBody player, List<string> log) Zone()
    {
        var s = new PhysicsScene();
        var log = new List<string>();
        var zone = s.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<Recorder>().Lines = log;
        var player = s.Body<CapsuleCollider>("Baby", new Vector3(-3, 0, 0), c => { c.Height = 0.8f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.4f, 0); });
        player.IsKinematic = true;
        player.SceneObject.Tag = "Player";
        player.SceneObject.AddComponent<Recorder>().Lines = log;
        return (s, player, log);
    }

    /// <summary>
    /// Frames 1 and 2 pass outside the zone, and the move before frame 3 causes the enter. The move
    /// to x = 0.5 stays inside through frames 6 to 8 and must log nothing; the move out shows in
    /// frame 9.
    /// </summary>
    [Fact]
    public void Walking_through_a_trigger_enters_and_leaves_once_each_in_the_frames_it_happens()
    {
        var (s, player, log) = Zone();
        s.Test.Step(2);
        player.Transform.Position = new Vector3(-0.5f, 0, 0);
        s.Test.Step(3);
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Test.Step(3);
        player.Transform.Position = new Vector3(3, 0, 0);
        s.Test.Step(3);
        Assert.Equal(new[] { "3 Zone enter Baby:Player", "3 Baby enter Zone:Untagged", "9 Zone exit Baby:Player", "9 Baby exit Zone:Untagged" }, log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_it(string how)
    {
        var (s, player, log) = Zone();
        player.Transform.Position = new Vector3(0, 0, 0);
        s.Test.Step(2);
        var capsule = player.GetComponent<CapsuleCollider>()!;
        switch (how)
        {
            case "disable": capsule.Enabled = false; break;
            case "deactivate": player.SceneObject.SetActive(false); break;
            default: s.World.Destroy(player.SceneObject); break;
        }
        s.Test.Step(3);
        // a disabled collider leaves its object running, so both sides hear the exit; a deactivated or destroyed one has nobody left to tell
        var expected = new List<string> { "2 Zone enter Baby:Player", "2 Baby enter Zone:Untagged", "3 Zone exit Baby:Player" };
        if (how == "disable") expected.Add("3 Baby exit Zone:Untagged");
        Assert.Equal(expected, log);
        if (how != "disable") return;
        // Frames 3 to 5 ran with the capsule disabled, so enabling it inside the zone counts as a
        // new enter in frame 6. An enter writes two lines, Zone's first, hence the second from the
        // end.
        capsule.Enabled = true;
        s.Test.Step(2);
        Assert.Equal("6 Zone enter Baby:Player", log[^2]);
    }

    [Fact]
    public void A_pick_up_range_on_a_resting_toy_hears_the_player_but_not_the_toy_itself()
    {
        var s = new PhysicsScene();
        var log = new List<string>();
        s.Floor();
        var toy = s.Body<BoxCollider>("Toy", new Vector3(0, 0.1f, 0), b => b.Size = new Vector3(0.2f));
        var range = toy.SceneObject.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        range.Radius = 1f;
        toy.SceneObject.AddComponent<Recorder>().Lines = log;
        var player = s.Body<CapsuleCollider>("Baby", new Vector3(-3, 0, 0), c => { c.Height = 0.8f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.4f, 0); });
        player.IsKinematic = true;
        player.SceneObject.Tag = "Player";
        s.Seconds(1);
        // The toy may log its contact with the floor, so the log is filtered and not expected to
        // be empty. "Toy:" matches lines in which the toy is the other object, as only that name
        // is followed by a colon.
        Assert.DoesNotContain(log, l => l.Contains("Baby") || l.Contains("Toy:"));
        // The capsule's near side is now at x = -0.5: within the 1 m range, but clear of the toy's
        // box, which ends at x = -0.1.
        player.Transform.Position = new Vector3(-0.7f, 0, 0);
        s.Test.Step(2);
        Assert.Contains(log, l => l.EndsWith("Toy enter Baby:Player"));
        Assert.True(toy.IsSleeping || toy.Velocity.Length() < 0.01f, "a trigger does not push");
    }

    [Fact]
    public void Two_static_colliders_never_report_trigger_contacts()
    {
        var s = new PhysicsScene();
        var log = new List<string>();
        var zone = s.Box("Zone", Vector3.Zero, Vector3.One);
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<Recorder>().Lines = log;
        s.Box("Wall", Vector3.Zero, Vector3.One);
        s.Test.Step(3);
        Assert.Empty(log);
    }

    [Fact]
    public void A_dropped_box_reports_one_collision_on_both_objects_with_the_normal_towards_each()
    {
        var s = new PhysicsScene();
        var log = new List<string>();
        s.Floor().SceneObject.AddComponent<Recorder>().Lines = log;
        var crate = s.Body<BoxCollider>("Crate", new Vector3(0, 0.6f, 0), b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        crate.SceneObject.AddComponent<Recorder>().Lines = log;
        s.Seconds(2);
        // The box falls 0.4 m and then rests for the remaining time; a count of two shows that the
        // lasting contact is not reported again.
        Assert.Equal(2, log.Count);
        Assert.EndsWith("Crate hit Floor n=1", log[0]);
        Assert.EndsWith("Floor hit Crate n=-1", log[1]);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Body<SphereCollider>("Ball", new Vector3(0, 1, 0), c => c.Radius = 0.1f);
        ball.SceneObject.Layer = 14;
        s.Physics.IgnoreLayerCollision(14, 0);
        s.Seconds(1);
        // A ball stopped by the floor would rest at y = 0.1.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_the_other_side_still_hears_of_it()
    {
        var (s, player, log) = Zone();
        player.SceneObject.AddComponent<Thrower>();
        player.Transform.Position = Vector3.Zero;
        s.Test.Step(2);
        Assert.Contains("2 Zone enter Baby:Player", log);
        Assert.Contains("2 Baby enter Zone:Untagged", log);
        Assert.Contains(s.World.Log.Recent, e => e.Message.Contains("boom"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
