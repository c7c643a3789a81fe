/*
 * Tests the solvers that adjust an animated pose: look-at, hand effectors, ground contact for feet
 * and copying of a hand pose. Each test takes a character from Character(), adds one solver to its
 * object, steps the world and measures the bone transforms. The animation controller writes the
 * rest pose again in every frame before the solvers run, so their corrections do not add up, and
 * heights or rotations from one step can be compared with those of the next.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.IK;

public class IKTests
{
    /// <summary>
    /// Positions are offsets from the parent, so heights add up along the chain: the head sits at
    /// 0.5 + 0.1 + 0.15 + 0.15 + 0.05 = 0.95 and the shoulders at 0.85. The rotation is in degrees,
    /// and only the bend around X is ever given.
    /// </summary>
    static BoneDefinition Bone(string name, string parent, float x, float y, float z, HumanBone human = HumanBone.None, float rx = 0f) =>
        new() { Name = name, Parent = parent, Position = new Vector3(x, y, z), Human = human, Rotation = new Vector3(rx, 0, 0) };

    /// <summary>A small humanoid whose arms hang down with elbows slightly bent.</summary>
    static SkeletonAsset Humanoid() => new()
    {
        Bones =
        {
            Bone("Hips", "", 0, 0.5f, 0, HumanBone.Hips),
            Bone("Spine", "Hips", 0, 0.1f, 0, HumanBone.Spine),
            Bone("Chest", "Spine", 0, 0.15f, 0, HumanBone.Chest),
            Bone("Neck", "Chest", 0, 0.15f, 0, HumanBone.Neck),
            Bone("Head", "Neck", 0, 0.05f, 0, HumanBone.Head),
            Bone("RightUpperArm", "Chest", 0.15f, 0.1f, 0, HumanBone.RightUpperArm),
            Bone("RightLowerArm", "RightUpperArm", 0, -0.15f, 0, HumanBone.RightLowerArm, rx: -10f),
            Bone("RightHand", "RightLowerArm", 0, -0.15f, 0, HumanBone.RightHand),
            Bone("LeftUpperArm", "Chest", -0.15f, 0.1f, 0, HumanBone.LeftUpperArm),
            Bone("LeftLowerArm", "LeftUpperArm", 0, -0.15f, 0, HumanBone.LeftLowerArm, rx: -10f),
            Bone("LeftHand", "LeftLowerArm", 0, -0.15f, 0, HumanBone.LeftHand),
        },
    };

    /// <summary>
    /// Returns the world to step and the controller, through which tests reach the bones and the
    /// character's object.
    /// </summary>
    static (TestWorld t, AnimationController c) Character()
    {
        var t = new TestWorld();
        var obj = new SceneObject(t.World, "Baby");
        obj.AddComponentDormant(new ModelInstance { Model = new ModelAsset { Skeleton = Humanoid() } });
        // a controller with one empty state rewrites the rest pose every frame, as animation does before the solvers run
        var c = new AnimationController { Controller = new ControllerAsset { Layers = { new LayerDefinition { States = { new StateDefinition { Name = "Idle" } } } } } };
        // The object joins the world only after the model and the controller are both attached, so
        // the controller finds its skeleton when it starts.
        obj.AddComponentDormant(c);
        t.World.Add(obj);
        return (t, c);
    }

    /// <summary>
    /// Copies the rotations as values, so a later step cannot change a pose that was taken earlier.
    /// </summary>
    static List<Quaternion> Pose(AnimationController c)
    {
        var list = new List<Quaternion>();
        foreach (var b in c.Avatar!.Bones) list.Add(b.Rotation);
        return list;
    }

    [Fact]
    public void Look_at_with_weight_zero_leaves_the_pose_untouched()
    {
        var (t, c) = Character();
        var target = t.Create("Target");
        target.Transform.Position = new Vector3(2, 1, 1);
        var look = c.SceneObject.AddComponent<LookAtIK>();
        look.Target = target.Transform;
        look.Weight = 0f;
        // Lets the animation write its first pose before the snapshot, so that the comparison sees
        // only what the solver does.
        t.Step();
        var before = Pose(c);
        t.Step(3);
        // Compared without tolerance: weight zero must leave the exact values, not merely close
        // ones.
        Assert.Equal(before, Pose(c));
    }

    /// <summary>
    /// Head alone, head with half the body share, and full body share with a half clamp. The clamp
    /// may hold the face back, so that row allows 20 degrees of error instead of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0.5f)]
    public void Look_at_turns_the_face_to_the_target_and_the_spine_takes_the_body_share(float headWeight, float bodyWeight, float clamp)
    {
        var (t, c) = Character();
        var target = t.Create("Target");
        target.Transform.Position = new Vector3(2, 1.3f, 1);
        var look = c.SceneObject.AddComponent<LookAtIK>();
        look.Target = target.Transform;
        look.HeadWeight = headWeight;
        look.BodyWeight = bodyWeight;
        look.ClampWeight = clamp;
        t.Step();
        var head = c.GetBoneTransform(HumanBone.Head)!;
        // The face looks along the head bone's local +Z; this turns that axis into world space to
        // compare it with the direction to the target.
        var face = head.TransformDirection(Vector3.UnitZ);
        Assert.InRange(MathUtil.Angle(face, target.Transform.Position - head.Position), 0f, clamp > 0 ? 20f : 1f);
        // The chest rests at identity, so its angle from identity is exactly what the solver
        // added: practically nothing without a body share, otherwise between 5 and 60 degrees.
        float chestTurn = MathUtil.Angle(c.GetBoneTransform(HumanBone.Chest)!.Rotation, Quaternion.Identity);
        if (bodyWeight == 0f) Assert.InRange(chestTurn, 0f, 0.01f);
        else Assert.InRange(chestTurn, 5f, 60f);
    }

    [Fact]
    public void Full_clamp_ignores_a_target_behind_the_character()
    {
        var (t, c) = Character();
        var target = t.Create("Target");
        // The character faces +Z, so z = -3 is behind it; the head must then keep its rest
        // rotation, identity.
        target.Transform.Position = new Vector3(0, 1.2f, -3);
        var look = c.SceneObject.AddComponent<LookAtIK>();
        look.Target = target.Transform;
        look.ClampWeight = 1f;
        t.Step();
        Assert.Equal(Quaternion.Identity, c.GetBoneTransform(HumanBone.Head)!.Rotation);
    }

    /// <summary>
    /// The right shoulder rests at (0.15, 0.85, 0) and the arm is 0.15 + 0.15 = 0.3 long. The
    /// targets lie about 0.21, 0.31 and 0.25 away, so the second needs an almost or fully straight
    /// arm and relies on the 0.01 tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.9f, 0.2f)]
    [InlineData(0.3f, 0.6f, 0.1f)]
    [InlineData(0f, 0.8f, 0.2f)]
    public void Hand_effector_with_full_position_weight_puts_the_hand_on_a_reachable_target(float x, float y, float z)
    {
        var (t, c) = Character();
        var target = t.Create("Cup");
        target.Transform.Position = new Vector3(x, y, z);
        var body = c.SceneObject.AddComponent<BipedIK>();
        body.RightHand.Target = target.Transform;
        body.RightHand.PositionWeight = 1f;
        t.Step(2);
        var hand = c.GetBoneTransform(HumanBone.RightHand)!;
        Assert.InRange(Vector3.Distance(hand.Position, target.Transform.Position), 0f, 0.01f);
        // The upper arm must still be 0.15 long: the hand has to get there by turning joints, not
        // by stretching or moving bones.
        Assert.InRange(Vector3.Distance(c.GetBoneTransform(HumanBone.RightLowerArm)!.Position, c.GetBoneTransform(HumanBone.RightUpperArm)!.Position), 0.149f, 0.151f);
    }

    [Fact]
    public void Hand_effector_weights_blend_position_and_rotation()
    {
        var (t, c) = Character();
        var target = t.Create("Cup");
        target.Transform.Position = new Vector3(0.25f, 0.85f, 0.2f);
        target.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 90, 0));
        var body = c.SceneObject.AddComponent<BipedIK>();
        body.LeftHand.Target = target.Transform;
        body.LeftHand.PositionWeight = 0f;
        t.Step();
        var hand = c.GetBoneTransform(HumanBone.LeftHand)!;
        // Taken with position weight 0, so it is the animated place of the hand; turning the hand
        // fully to the target afterwards must not move it.
        var rest = hand.Position;
        body.LeftHand.RotationWeight = 1f;
        t.Step();
        Assert.Equal(rest, hand.Position);
        Assert.InRange(MathUtil.Angle(hand.Rotation, target.Transform.Rotation), 0f, 0.5f);
    }

    /// <summary>
    /// An endless level floor at the given height. It treats each cast as pointing straight down
    /// and ignores the direction and layers. With height -0.4, a cast of length 1 from 0.1 ends at
    /// -0.9 and hits, while length 0.2 ends at -0.1 and misses. The point and normal are filled in
    /// either way, so only the return value tells a hit.
    /// </summary>
    sealed class FlatGround(float height) : IGroundProbe
    {
        public int Casts;
        public bool Cast(Vector3 origin, Vector3 direction, float length, int layerMask, out Vector3 point, out Vector3 normal)
        {
            Casts++;
            normal = Vector3.UnitY;
            point = new Vector3(origin.X, height, origin.Z);
            return origin.Y >= height && origin.Y - length <= height;
        }
    }

    [Fact]
    public void Grounder_lifts_feet_onto_raised_ground_by_its_weight_and_waits_for_a_probe()
    {
        var (t, c) = Character();
        var g = c.SceneObject.AddComponent<QuadrupedGrounder>();
        // The skeleton has no legs, so the right arm stands in as one, with the hand as its foot.
        g.Legs.Add(new LegDefinition { Upper = "RightUpperArm", Lower = "RightLowerArm", Foot = "RightHand" });
        c.Transform.Position = new Vector3(0, -0.5f, 0); // the hand hangs near the origin level
        // This step runs with neither probe nor collider, so it gives the unlifted height that
        // both later measurements start from.
        t.Step();
        var foot = c.GetBoneTransform(HumanBone.RightHand)!;
        float animated = foot.Position.Y;
        // The character's origin is at -0.5, so this floor is 0.1 above it: full weight lifts the
        // foot by 0.1 and half weight by 0.05.
        var ground = new FlatGround(-0.4f);
        g.Probe = ground;
        t.Step();
        Assert.True(ground.Casts > 0);
        Assert.InRange(foot.Position.Y - animated, 0.095f, 0.105f);
        g.Weight = 0.5f;
        t.Step();
        Assert.InRange(foot.Position.Y - animated, 0.045f, 0.055f);
    }

    [Fact]
    public void Hand_poser_copies_the_pose_while_enabled()
    {
        var (t, c) = Character();
        var hand = c.GetBoneTransform(HumanBone.RightHand)!;
        // The two fingers have different names, so the poser cannot be pairing them by equal
        // names.
        var finger = t.Create("Finger", hand);
        var pose = t.Create("Pose");
        var poseFinger = t.Create("PoseFinger", pose.Transform);
        poseFinger.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(60, 0, 0));
        var poser = c.SceneObject.AddComponent<HandPoser>();
        poser.PoseRoot = pose.Transform;
        t.Step();
        Assert.InRange(MathUtil.Angle(finger.Transform.LocalRotation, poseFinger.Transform.LocalRotation), 0f, 0.1f);
        // The finger is not a skeleton bone, so the animation does not reset it; if it is still
        // identity after a step, the disabled poser has copied nothing.
        finger.Transform.LocalRotation = Quaternion.Identity;
        poser.Enabled = false;
        t.Step();
        Assert.Equal(Quaternion.Identity, finger.Transform.LocalRotation);
    }

    [Fact]
    public void Grounder_casts_against_physics_when_no_probe_is_given()
    {
        var (t, c) = Character();
        var g = c.SceneObject.AddComponent<QuadrupedGrounder>();
        g.Legs.Add(new LegDefinition { Upper = "RightUpperArm", Lower = "RightLowerArm", Foot = "RightHand" });
        c.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box reaches from -0.5 to -0.4 in height and is wide enough to lie under the hand,
        // giving the same 0.1 rise as the flat probe.
        var step = t.Create("Step");
        step.Transform.Position = new Vector3(0.2f, -0.45f, 0);
        step.AddComponent<Nestwick.Platform.Physics.BoxCollider>().Size = new Vector3(1, 0.1f, 1); // top at -0.4
        t.Step();
        var foot = c.GetBoneTransform(HumanBone.RightHand)!;
        // The collider is there from the first step, so the unlifted height has to be measured
        // with the solver's weight at zero.
        g.Weight = 0f;
        t.Step();
        float animated = foot.Position.Y;
        g.Weight = 1f;
        t.Step();
        Assert.InRange(foot.Position.Y - animated, 0.095f, 0.105f);
    }
}
