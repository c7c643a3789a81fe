/*
 * Checks how movement stored in clips reaches the world, and how one controller can pose a model
 * that belongs to another. Walker supplies a character whose clip moves it forward at a steady
 * metre per second, so the distance expected after a number of frames is simply frames divided by
 * 60. The motion goes to the transform, to a rigid body, or to a behaviour that overrides
 * OnRootMotion. The last two tests assign a child model's avatar to a parent controller and read
 * the arm angle to see which controller's clip won.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Animation.AnimationFixture;

namespace Nestwick.Platform.Tests.Animation;

public class RootMotionTests
{
    sealed class Taker : Behaviour
    {
        public Vector3 Total;
        public int Calls;
        /// <summary>
        /// DeltaPosition is read inside the callback, where it holds this frame's motion; summing
        /// it gives the whole path.
        /// </summary>
        protected internal override void OnRootMotion() { Total += GetComponent<AnimationController>()!.DeltaPosition; Calls++; }
    }

    sealed class Steps : Behaviour
    {
        public int Heard;
        public void Step() => Heard++;
    }

    static AnimationController Walker(TestWorld t)
    {
        var walk = Hold("walk", 0f, 0.5f);
        walk.RootMotion = new Vector3(0, 0, 0.5f); // one metre per second
        var c = Character(t, Controller([], State("Walk", walk)));
        // The clip moves along local Z, so a quarter turn about Y must send the motion along world
        // X. Motion applied without the rotation would show up in Z.
        c.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 90, 0)); // facing +X
        return c;
    }

    [Fact]
    public void Without_a_taker_the_engine_moves_the_transform_along_the_facing()
    {
        var t = new TestWorld();
        var c = Walker(t);
        t.Step(60);
        Assert.InRange(c.Transform.Position.X, 0.99f, 1.01f);
        Assert.InRange(MathF.Abs(c.Transform.Position.Z), 0f, 1e-3f);
        // DeltaPosition covers a single frame, 1/60 m, and is already turned into world space.
        Assert.InRange(c.DeltaPosition.X, 1f / 60f - 1e-4f, 1f / 60f + 1e-4f);
    }

    [Fact]
    public void A_behaviour_taking_the_moment_gets_the_motion_and_the_engine_applies_none()
    {
        var t = new TestWorld();
        var c = Walker(t);
        var taker = c.SceneObject.AddComponent<Taker>();
        t.Step(60);
        Assert.Equal(60, taker.Calls);
        Assert.InRange(taker.Total.X, 0.99f, 1.01f);
        // Exactly zero: the taker received the full metre, so moving the transform as well would
        // apply the motion twice.
        Assert.Equal(Vector3.Zero, c.Transform.Position);
    }

    [Fact]
    public void Root_motion_moves_a_rigid_body_and_stops_when_switched_off()
    {
        var t = new TestWorld();
        var c = Walker(t);
        var body = c.SceneObject.AddComponent<Nestwick.Platform.Physics.RigidBody>();
        body.UseGravity = false;
        // Two seconds at one metre per second.
        t.Step(120);
        Assert.InRange(c.Transform.Position.X, 1.99f, 2.01f);
        c.ApplyRootMotion = false;
        // With root motion still on, these 30 frames would add another half metre. The check also
        // fails if the body keeps its old velocity.
        t.Step(30);
        Assert.InRange(c.Transform.Position.X, 1.99f, 2.01f);
        Assert.InRange(body.Position.X, 1.99f, 2.01f); // the physics pose has followed
    }

    [Fact]
    public void Cross_fade_blends_root_motion_and_a_frozen_time_scale_moves_nothing()
    {
        var t = new TestWorld();
        var walk = Hold("walk", 0f, 1f); walk.RootMotion = new Vector3(0, 0, 1f);
        var run = Hold("run", 0f, 1f); run.RootMotion = new Vector3(0, 0, 3f);
        var c = Character(t, Controller([], State("Walk", walk), State("Run", run)));
        t.Step();
        c.CrossFadeInFixedTime("Run", 1f);
        // Halfway through the one-second fade the speeds of 1 and 3 m/s mix equally: 0.5 x 1 + 0.5
        // x 3 = 2 m/s. Multiplying the frame's delta by 60 turns it back into a speed.
        t.Step(30);
        Assert.InRange(c.DeltaPosition.Z * 60f, 1.9f, 2.1f);
        t.World.Time.TimeScale = 0f;
        var before = c.Transform.Position;
        t.Step(10);
        Assert.Equal(before, c.Transform.Position);
        // The delta has to be cleared on a frozen frame, not left at its last value, or a
        // behaviour that reads it would go on moving.
        Assert.Equal(Vector3.Zero, c.DeltaPosition);
    }

    [Fact]
    public void A_root_controller_given_a_child_model_avatar_animates_that_model()
    {
        var t = new TestWorld();
        var root = t.Create("Player");
        var rootController = root.AddComponent<AnimationController>();
        rootController.Controller = Controller([], State("Lift", Hold("lift", 45f)));
        t.Step();
        var baby = Character(t, null, "Baby");
        baby.Transform.SetParent(root.Transform, false);
        t.Step();
        // Being the parent of a model is not enough: the root controller has no bones until an
        // avatar is assigned.
        Assert.Null(rootController.GetBoneTransform(HumanBone.RightUpperArm));
        rootController.Avatar = baby.Avatar;
        t.Step();
        var arm = rootController.GetBoneTransform(HumanBone.RightUpperArm)!;
        // The same transform object, not a copy, so whatever hangs from the bone, such as the
        // holder, moves with the pose.
        Assert.Same(baby.GetBoneTransform(HumanBone.RightUpperArm), arm);
        Assert.InRange(AngleX(arm), 44.9f, 45.1f);
        Assert.Equal("Holder", arm.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void A_lent_avatar_is_posed_by_the_borrower_while_the_model_is_under_it_and_by_its_own_controller_otherwise()
    {
        var t = new TestWorld();
        var root = t.Create("Player");
        var player = root.AddComponent<AnimationController>();
        player.Controller = Controller([], State("Lift", Hold("lift", 45f)));
        // The two clips hold the arm at 45 and -20 degrees, so the angle alone tells which
        // controller posed it.
        var idle = Hold("idle", -20f, 0.5f);
        idle.Events.Add(new AnimationEventDefinition { Time = 0.25f, Function = "Step" });
        var baby = Character(t, Controller([], State("Idle", idle)), "Baby");
        baby.ApplyRootMotion = false;
        var steps = baby.SceneObject.AddComponent<Steps>();
        baby.Transform.SetParent(root.Transform, false);
        player.Avatar = baby.Avatar;
        t.Step(2);
        var arm = baby.GetBoneTransform(HumanBone.RightUpperArm)!;
        Assert.InRange(AngleX(arm), 44.9f, 45.1f);
        // An hour of steps is not needed: 62 frames cover two passes of the half-second clip, so
        // its event falls due twice and must stay unheard.
        t.Step(60);
        Assert.Equal(0, steps.Heard); // the lender plays on unseen and silent
        baby.Transform.SetParent(null); // a cutscene takes the model
        // 30 frames are exactly one pass of the clip, so the event at 0.25 s is crossed once
        // wherever in the clip the lender had got to.
        t.Step(30);
        Assert.InRange(AngleX(arm), -20.1f, -19.9f);
        Assert.Equal(1, steps.Heard);
        baby.Transform.SetParent(root.Transform, false); // and hands it back
        // One step is enough for the borrower to take over again, without assigning the avatar a
        // second time.
        t.Step();
        Assert.InRange(AngleX(arm), 44.9f, 45.1f);
    }
}
