/*
 * Exercises one collaborator of the player at a time in a world that `PlayerFixture` builds anew
 * for each test case. Operations that finish within the call, such as handing over a pose,
 * releasing a throw or reparenting a child, are checked at once. Frames are advanced where the
 * result depends on input, physics, the animator or the removal of an object. Parts that need no
 * player are built as bare objects through `f.G`.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.Characters;

/// <summary>The small pieces around the player: the game manager's focus, pose and throw operations, breaking, bone followers, hand-overs and the state script.</summary>
public sealed class CharacterPiecesTests : IDisposable
{
    readonly PlayerFixture f = new();

    /// <summary>
    /// One frame runs before each test body, so the tests start from a player that has already been
    /// through its first step.
    /// </summary>
    public CharacterPiecesTests() => f.Step();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_baby_has_a_hand_holder_under_its_right_hand_and_a_biped_solver(int baby)
    {
        var template = PlayerFixture.Content.LoadTemplate($"babies/baby{baby}", f.World);
        var copy = f.World.Instantiate(template);
        var hand = copy.GetComponent<AnimationController>()!.GetBoneTransform(HumanBone.RightHand);
        Assert.NotNull(hand);
        // A held object is placed on the first child of the right hand bone, so a baby without
        // such a child would have nowhere to carry things.
        Assert.True(hand!.ChildCount > 0);
        Assert.NotNull(copy.GetComponent<BipedIK>());
    }

    [Fact]
    public void Focus_takes_control_and_the_look_at_away_and_gives_them_back()
    {
        var lookAt = f.Player.GetComponent<LookAtIK>()!;
        f.Game.Focus(true);
        Assert.False(f.Input.CanControl);
        Assert.False(lookAt.Enabled);
        // The joystick is pushed once and left there. While the focus is on, 20 frames of it move
        // nothing; after `Focus(false)` the same push drives her, so the input is ignored
        // meanwhile and not cleared.
        f.Joystick(0, 1);
        f.Step(20);
        Assert.Equal(0f, f.Ground.m_ForwardAmount);
        f.Game.Focus(false);
        Assert.True(f.Input.CanControl);
        Assert.True(lookAt.Enabled);
        f.Step(20);
        Assert.True(f.Ground.m_ForwardAmount > 0.9f);
    }

    [Fact]
    public void AddIK_hands_the_placed_babys_biped_solver_to_a_pose_and_switches_it_on()
    {
        var o = f.G.Create("Hug");
        var target = f.G.Create("Target").Transform;
        var pose = o.AddComponent<StateIK>();
        // With this off, the pose follows the active state of its object: the hand's weight is 1
        // once the object is switched on and 0 after it is switched off.
        pose.HandleFromActionTrigger = false;
        pose.LeftHand = target;
        // `Create` gives an active object, so it is switched off first; otherwise the weight of 1
        // below would not show that `AddIK` did the switching on.
        o.SetActive(false);
        f.Game.AddIK(pose);
        var body = f.Game.CurrentPlayer!.GetComponent<BipedIK>();
        Assert.NotNull(body);
        Assert.Same(body, pose.Body);
        Assert.Equal(1f, body!.LeftHand.PositionWeight);
        Assert.Same(target, body.LeftHand.Target);
        o.SetActive(false);
        Assert.Equal(0f, body.LeftHand.PositionWeight);
    }

    [Fact]
    public void ThrowObject_sends_the_held_object_towards_a_point_and_keeps_it_as_current()
    {
        var ball = f.Toy("Ball", new Vector3(0, 0.1f, 0.3f), destroyer: true);
        f.Step();
        ball.Pick();
        var spot = f.G.Create("Spot").Transform;
        spot.Position = new Vector3(0, 0, 4);
        f.Game.ThrowObject(spot);
        Assert.True(ball.Thrown);
        // This differs from `Thrower.Throw`, which clears the current object when it releases it.
        Assert.Same(ball, f.Thrower.CurrentObject);
        // The spot at (0, 0, 4) gives the unit direction (0, 0, 1). The distance of 4 does not
        // enter the speed, which is `Force` alone.
        Assert.True(Vector3.Distance(Vector3.UnitZ * ball.Force, ball.GetComponent<RigidBody>()!.Velocity) < 1e-4f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_destroyer_slab_breaks_destroyable_things_that_fall_on_it(bool destroyable, bool breaks)
    {
        // The slab's top is at 0.1 + 0.2 / 2 = 0.2 and the toy starts above it at 0.8, so the
        // contact comes from falling, and one second leaves time for it.
        var slab = f.Box("Slab", new Vector3(3, 0.1f, 3), new Vector3(1, 0.2f, 1));
        var destroyer = slab.AddComponent<Destroyer>();
        f.World.Add(slab);
        var toy = f.Toy("Toy", new Vector3(3, 0.8f, 3), destroyable: destroyable);
        f.Seconds(1f);
        Assert.Equal(breaks, toy.SceneObject.IsDestroyed);
        // The slab's own flag is checked in both cases: it turns true for a destroyable toy and
        // stays false for a plain one.
        Assert.Equal(destroyable, destroyer.Destroyable);
    }

    [Fact]
    public void Explosion_sends_explode_and_removes_the_object()
    {
        var o = f.G.Create("Jar");
        var part = f.G.Create("Part", o.Transform);
        part.AddComponent<Platform.Rendering.MeshRenderer>();
        var shatter = o.AddComponent<MeshShatter>();
        // Nothing links the two components here except the object they share, so `Exploded`
        // turning true shows that the explosion reached its sibling.
        o.AddComponent<ObjectExplode>().Explosion();
        // The removal is read after a frame has passed. The `shatter` reference can still be read
        // once its object is destroyed.
        f.Step();
        Assert.True(shatter.Exploded);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_bone_follower_keeps_its_offset_from_the_bone_along_its_own_axes()
    {
        var o = f.G.Dormant("Cap", f.Player);
        var follower = GameWorld.With<TransformPositionLerp>(o, t => { t.BoneToFollow = HumanBone.Head; t.LerpPosition = true; t.PositionOffset = new Vector3(0, 0.1f, 0.05f); });
        f.World.Add(o, f.Player.Transform);
        // A slanted push makes her turn as well as walk, so the cap's own axes part from the
        // world's and an offset applied along world axes would show.
        f.Joystick(0.3f, 1f);
        f.Step(30);
        var head = f.Animator.GetBoneTransform(HumanBone.Head)!;
        f.Step();
        var t = o.Transform;
        var expected = head.Position + t.Up * 0.1f + t.Forward * 0.05f;
        // The follower eases towards a moving bone, so 5 cm of lag is allowed. The offset itself
        // is about 0.11 m long (the root of 0.1² + 0.05²), so leaving it out would still fail.
        Assert.True(Vector3.Distance(expected, t.Position) < 0.05f, $"{t.Position} vs {expected}");
        // The test never assigns an animator; the follower has to find the one of the player it
        // was parented to.
        Assert.Same(f.Animator, follower.m_Animator);
    }

    [Fact]
    public void A_hand_over_moves_the_child_onto_the_spot_gives_it_a_controller_and_parents_it()
    {
        var spot = f.G.Create("Shelf").Transform;
        spot.Position = new Vector3(2, 1, 0);
        // The spot starts switched off so that the last check can show the hand-over switches it
        // on.
        spot.SceneObject.SetActive(false);
        var child = f.G.Create("Teddy");
        child.AddComponent<AnimationController>();
        var controller = new ControllerAsset { AssetPath = "teddy.controller" };
        var setter = f.G.Create("Setter").AddComponent<ParentAndPositionSetter>();
        setter.Child = child;
        setter.ChildAnimator = controller;
        setter.SetPositionAndParent(spot);
        Assert.Equal(new Vector3(2, 1, 0), child.Transform.Position);
        Assert.Same(spot, child.Transform.Parent);
        Assert.Same(controller, child.GetComponent<AnimationController>()!.Controller);
        Assert.True(spot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_state_script_sets_its_bool_on_enter_update_and_exit()
    {
        var asset = new ControllerAsset { AssetPath = "test.controller" };
        // The script's fields below do not name the parameter, so the controller has to declare it
        // under the name the script writes.
        asset.Parameters.Add(new ParameterDefinition { Name = "StickToGround", Type = ParameterType.Bool });
        asset.Parameters.Add(new ParameterDefinition { Name = "Go", Type = ParameterType.Bool });
        var layer = new LayerDefinition { DefaultState = "Idle" };
        var idle = new StateDefinition { Name = "Idle" };
        // The two transitions have no duration and opposite conditions on `Go`, so that one bool
        // decides which state is current, without any blending.
        idle.Transitions.Add(new TransitionDefinition { To = "Land", Duration = 0, Conditions = { new ConditionDefinition { Parameter = "Go", Mode = ConditionMode.If } } });
        var land = new StateDefinition { Name = "Land" };
        // `nameof` follows a rename of the script class, but the field names inside the strings do
        // not and must be kept in step by hand.
        land.Scripts.Add(new StateScriptDefinition { Type = nameof(m_AnimatorSetBool), Fields = { "BoolEnterValue=true", "BoolUpdate=true", "BoolExitValue=false" } });
        land.Transitions.Add(new TransitionDefinition { To = "Idle", Duration = 0, Conditions = { new ConditionDefinition { Parameter = "Go", Mode = ConditionMode.IfNot } } });
        layer.States.Add(idle);
        layer.States.Add(land);
        asset.Layers.Add(layer);
        var a = f.G.Create("Animated").AddComponent<AnimationController>();
        a.Controller = asset;
        f.Step();
        Assert.False(a.GetBool("StickToGround"));
        a.SetBool("Go", true);
        f.Step(2);
        Assert.True(a.GetBool("StickToGround"));
        a.SetBool("Go", false);
        f.Step(2);
        Assert.False(a.GetBool("StickToGround"));
    }
}
