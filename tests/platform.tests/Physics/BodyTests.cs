/*
 * Checks how rigid bodies fall, collide, roll, sleep and follow their transforms. PhysicsScene
 * supplies the world, floor, boxes and bodies, and the tests advance it with Step for frames or
 * Seconds for a span of time. A frame is shorter than a physics step, so a single frame may pass
 * without any physics; where exact numbers matter, PhysicsStep is called directly. Position ranges
 * allow for the slight overlap of bodies in contact.
 */
using System.Numerics;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_dropped_box_comes_to_rest_on_the_floor(float tilt)
    {
        var s = new PhysicsScene();
        s.Floor();
        var box = s.Body<BoxCollider>("Crate", new Vector3(0, 2, 0), b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        box.Transform.Rotation = MathUtil.FromEuler(new Vector3(tilt, 0, tilt));
        s.Seconds(4);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        var up = Vector3.Transform(Vector3.UnitY, box.Transform.Rotation);
        // The box may land on any face, so the largest part of its up vector is used: near 1 when
        // a face lies flat, about 0.71 when it balances on an edge.
        float faceAligned = MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z)));
        Assert.True(faceAligned > 0.99f, $"box rests on an edge: up {up}");
        // Half of the 0.4 m edge puts the centre at 0.2.
        Assert.InRange(box.Transform.Position.Y, 0.18f, 0.21f);
    }

    [Fact]
    public void A_ball_thrown_at_a_wall_at_ten_metres_per_second_stops_at_the_wall()
    {
        var s = new PhysicsScene();
        s.Floor();
        // The wall's near face is at x = 3, so a ball of radius 0.1 must stop with its centre at
        // 2.9. In a step of 0.02 s it covers 0.2 m, twice the wall's thickness, and could jump
        // across if only end positions were tested.
        s.Box("Wall", new Vector3(3.05f, 1, 0), new Vector3(0.1f, 2, 4));
        var ball = s.Body<SphereCollider>("Ball", new Vector3(0, 1, 0), c => c.Radius = 0.1f, mass: 0.2f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(10, 0, 0);
        float furthest = 0;
        // Keeps the furthest point of the whole run, since the final position would hide a ball
        // that went in and was pushed back out.
        for (int i = 0; i < 60; i++) { s.Test.Step(); furthest = MathF.Max(furthest, ball.Transform.Position.X); }
        Assert.True(furthest <= 2.9f + 0.01f, $"ball went to x = {furthest}");
        Assert.True(furthest > 2.85f, $"ball stopped short at x = {furthest}");
        Assert.True(ball.Velocity.X <= 0.01f);
    }

    [Fact]
    public void A_ball_rolling_on_the_floor_rolls_to_a_stop()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Body<SphereCollider>("Ball", new Vector3(-6, 0.1f, 0), c => c.Radius = 0.1f, mass: 0.2f);
        ball.Velocity = new Vector3(3, 0, 0);
        s.Seconds(1);
        Assert.True(ball.Velocity.X > 0.5f, "the ball should roll on, not stick");
        Assert.True(ball.AngularVelocity.Length() > 1f, "a rolling ball turns");
        s.Seconds(14);
        Assert.True(ball.Velocity.Length() < 0.01f, $"still rolling at {ball.Velocity}");
        Assert.InRange(ball.Transform.Position.Y, 0.09f, 0.11f);
        Assert.True(ball.Transform.Position.X > -4f);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity_but_follows_its_transform()
    {
        var s = new PhysicsScene();
        var body = s.Body<SphereCollider>("Held", new Vector3(0, 3, 0));
        body.IsKinematic = true;
        s.Seconds(1);
        Assert.Equal(new Vector3(0, 3, 0), body.Transform.Position);
        body.Transform.Position = new Vector3(1, 2, 0);
        // Several frames are run so that at least one physics step picks up the new transform.
        s.Test.Step(3);
        Assert.Equal(new Vector3(1, 2, 0), body.Position);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.None, false)]
    [InlineData(RigidBodyConstraints.FreezeRotation, true)]
    public void Freezing_rotation_keeps_a_capsule_upright_when_it_trips(RigidBodyConstraints constraints, bool upright)
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Kerb", new Vector3(2, 0.1f, 0), new Vector3(0.3f, 0.2f, 3));
        // The centre offset of half the height puts the capsule's feet at the transform's origin.
        var baby = s.Body<CapsuleCollider>("Baby", new Vector3(0, 0, 0), c => { c.Height = 0.8f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.4f, 0); }, mass: 12);
        baby.Constraints = constraints;
        s.Test.Step(2);
        baby.Velocity = new Vector3(4, 0, 0);
        s.Seconds(2);
        // The angle between world up and the body's own up. The unfrozen row shows that the kerb
        // really tips a capsule, so staying upright is down to the constraint.
        float tilt = MathUtil.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, baby.Transform.Rotation));
        if (upright) Assert.True(tilt < 0.5f, $"tilted by {tilt}°");
        else Assert.True(tilt > 20f, $"a free capsule should tip over the kerb, tilted only {tilt}°");
    }

    [Fact]
    public void Removing_the_vertical_freeze_lets_a_body_fall()
    {
        var s = new PhysicsScene();
        s.Floor();
        var body = s.Body<CapsuleCollider>("Baby", new Vector3(0, 1, 0), c => { c.Height = 0.8f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.4f, 0); });
        body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        s.Seconds(1);
        Assert.Equal(1f, body.Transform.Position.Y, 4);
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        // Twelve frames are 0.2 s, about what free fall needs for 0.2 m under earth gravity, so a
        // body slow to start falling would miss the limit.
        s.Test.Step(12);
        Assert.True(body.Transform.Position.Y < 0.8f, $"at {body.Transform.Position.Y}");
        s.Seconds(2);
        Assert.Equal(0f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Continuous_force_and_impulse_act_by_mass_and_frozen_axes_ignore_them()
    {
        var s = new PhysicsScene();
        var body = s.Body<SphereCollider>("Puck", Vector3.Zero, mass: 2);
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezePositionZ;
        body.AddForce(new Vector3(10, 0, 10), ForceMode.Impulse);
        // An impulse changes the velocity at once, by 10 / 2 = 5, before any step has run. The
        // frozen Z axis is read only after a step.
        Assert.Equal(5f, body.Velocity.X, 4);
        s.World.GetSystem<PhysicsWorld>().PhysicsStep(0.02f);
        Assert.Equal(0f, body.Velocity.Z);
        // A continuous force acts during the next step only: 100 / 2 × 0.02 = 1 m/s. The second
        // step must add nothing more.
        body.AddForce(new Vector3(0, 100, 0));
        s.World.GetSystem<PhysicsWorld>().PhysicsStep(0.02f);
        Assert.Equal(1f, body.Velocity.Y, 4);
        s.World.GetSystem<PhysicsWorld>().PhysicsStep(0.02f);
        Assert.Equal(1f, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Bodies_dropped_on_a_static_mesh_floor_come_to_rest_on_its_surface(string kind)
    {
        var s = new PhysicsScene();
        var floor = s.Test.Create("MeshFloor");
        // The mesh box is 1 m high and centred at -0.5, so its surface lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<MeshCollider>().SetBox(new Vector3(10, 1, 10));
        // The three shapes all rest with their centre at 0.15. For the capsule this holds because
        // direction 2 lays it along Z, so its radius counts and not half its height.
        RigidBody body = kind switch
        {
            "sphere" => s.Body<SphereCollider>("Toy", new Vector3(0.3f, 1, 0.2f), c => c.Radius = 0.15f),
            "box" => s.Body<BoxCollider>("Toy", new Vector3(0.3f, 1, 0.2f), c => c.Size = new Vector3(0.3f)),
            _ => s.Body<CapsuleCollider>("Toy", new Vector3(0.3f, 1, 0.2f), c => { c.Radius = 0.15f; c.Height = 0.6f; c.Direction = 2; }),
        };
        s.Seconds(4);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.InRange(body.Transform.Position.Y, 0.14f, 0.16f);
    }

    [Fact]
    public void A_capsule_resized_while_running_takes_its_new_size_at_once()
    {
        var s = new PhysicsScene();
        s.Floor();
        var baby = s.Body<CapsuleCollider>("Baby", Vector3.Zero, c => { c.Height = 0.8f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.4f, 0); }, mass: 12);
        baby.Constraints = RigidBodyConstraints.FreezeRotation;
        s.Seconds(0.5f);
        var capsule = baby.GetComponent<CapsuleCollider>()!;
        Assert.True(s.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var full));
        // The height and the centre change together to keep the feet at y = 0; halving the height
        // alone would lift them by 0.2 m.
        capsule.Height = 0.4f;
        capsule.Center = new Vector3(0, 0.2f, 0);
        // No step runs between the resize and this ray, so the query itself must see the new
        // shape: its top falls from 0.8 to 0.4.
        Assert.True(s.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var crawl));
        Assert.Equal(0.8f, full.Point.Y, 2);
        Assert.Equal(0.4f, crawl.Point.Y, 2);
        s.Seconds(0.5f);
        Assert.Equal(0f, baby.Transform.Position.Y, 2);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        var s = new PhysicsScene();
        var puck = s.Body<SphereCollider>("Puck", Vector3.Zero);
        puck.UseGravity = false;
        puck.Interpolation = RigidBodyInterpolation.Interpolate;
        puck.Velocity = new Vector3(1, 0, 0);
        for (int i = 0; i < 7; i++)
        {
            s.Test.Step();
            float drawn = puck.Transform.Position.X, simulated = puck.Position.X;
            // At 1 m/s a physics step of 0.02 s covers 0.02 m, so the drawn position may trail the
            // simulated one by that much at most.
            Assert.InRange(drawn, simulated - 0.02f - 1e-4f, simulated + 1e-4f);
        }
        // Seven frames of 1/60 s make about 0.117 s, which is not a whole number of steps, so the
        // drawn position must lie short of the simulated one.
        Assert.NotEqual(puck.Position.X, puck.Transform.Position.X);
    }

    [Fact]
    public void A_resting_body_wakes_and_falls_when_the_shelf_under_it_goes()
    {
        var s = new PhysicsScene();
        s.Floor();
        var shelf = s.Box("Shelf", new Vector3(0, 0.95f, 0), new Vector3(1, 0.1f, 1));
        var toy = s.Body<BoxCollider>("Toy", new Vector3(0, 1.2f, 0), b => b.Size = new Vector3(0.2f));
        s.Seconds(3);
        // The toy has to be asleep first; a body still awake would fall without anything having to
        // wake it.
        Assert.True(toy.IsSleeping);
        shelf.Enabled = false;
        s.Seconds(1.5f);
        Assert.InRange(toy.Transform.Position.Y, 0.09f, 0.11f);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_resting_ball_ahead_of_it()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Body<SphereCollider>("Ball", new Vector3(0, 0.1f, 0), c => c.Radius = 0.1f, mass: 0.2f);
        var paddle = s.Body<BoxCollider>("Paddle", new Vector3(-0.5f, 0.2f, 0), b => b.Size = new Vector3(0.2f, 0.4f, 1f));
        paddle.IsKinematic = true;
        s.Seconds(2);
        Assert.True(ball.IsSleeping);
        // The paddle covers 60 × 0.02 = 1.2 m, from -0.5 to 0.7, and reaches the sleeping ball
        // after about 15 frames.
        for (int i = 0; i < 60; i++) { paddle.Transform.Position += new Vector3(0.02f, 0, 0); s.Test.Step(); }
        // In contact, the centres are 0.1 + 0.1 = 0.2 m apart; the limit of 0.15 leaves room for a
        // little overlap.
        Assert.True(ball.Transform.Position.X > paddle.Transform.Position.X + 0.15f, $"ball at {ball.Transform.Position.X}, paddle at {paddle.Transform.Position.X}");
        // The ball must not hold the paddle back: a kinematic body ends exactly where its
        // transform was put.
        Assert.Equal(0.7f, paddle.Transform.Position.X, 3);
    }
}
