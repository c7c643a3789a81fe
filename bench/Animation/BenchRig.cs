/*
 * Skeleton and Controller each build new assets on every call, and the animation benchmark shares
 * one of each among all its characters. Controller gets the four clips of its locomotion tree from
 * Cycle, then adds a second layer that poses the arms over it. Bones, tracks, masks and parameters
 * are matched by name, so the strings in Skeleton, Limbs, the arms mask and the benchmark's
 * SetFloat and SetBool calls have to agree.
 */
using System.Numerics;
using Nestwick.Platform.Animation;

namespace Nestwick.Bench.Animation;

/// <summary>A humanoid skeleton and a baby-like controller built in code, so the benchmark does not depend on content files.</summary>
internal static class BenchRig
{
    /// <summary>
    /// Upper and lower segments must alternate, because Cycle picks the swing direction from
    /// whether the index is even or odd.
    /// </summary>
    static readonly string[] Limbs = ["LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm", "LeftUpperLeg", "LeftLowerLeg", "RightUpperLeg", "RightLowerLeg"];

    public static SkeletonAsset Skeleton()
    {
        var s = new SkeletonAsset();
        // Positions are offsets from the parent bone, and the shared -5 about X gives the
        // RelativeToRest clips a rest pose that is not identity.
        void Add(string name, string parent, float x, float y, HumanBone human) =>
            s.Bones.Add(new BoneDefinition { Name = name, Parent = parent, Position = new Vector3(x, y, 0), Human = human, Rotation = new Vector3(-5, 0, 0) });
        Add("Hips", "", 0, 0.32f, HumanBone.Hips);
        Add("Spine", "Hips", 0, 0.07f, HumanBone.Spine);
        Add("Chest", "Spine", 0, 0.1f, HumanBone.Chest);
        Add("Neck", "Chest", 0, 0.1f, HumanBone.Neck);
        Add("Head", "Neck", 0, 0.04f, HumanBone.Head);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The joined string is both the bone's name and its HumanBone member, so Enum.Parse
            // throws if a part is renamed to something the enum lacks.
            Add(side + "Shoulder", "Chest", sign * 0.04f, 0.08f, Enum.Parse<HumanBone>(side + "Shoulder"));
            Add(side + "UpperArm", side + "Shoulder", sign * 0.05f, 0, Enum.Parse<HumanBone>(side + "UpperArm"));
            Add(side + "LowerArm", side + "UpperArm", 0, -0.11f, Enum.Parse<HumanBone>(side + "LowerArm"));
            Add(side + "Hand", side + "LowerArm", 0, -0.1f, Enum.Parse<HumanBone>(side + "Hand"));
            Add(side + "UpperLeg", "Hips", sign * 0.055f, -0.02f, Enum.Parse<HumanBone>(side + "UpperLeg"));
            Add(side + "LowerLeg", side + "UpperLeg", 0, -0.13f, Enum.Parse<HumanBone>(side + "LowerLeg"));
            Add(side + "Foot", side + "LowerLeg", 0, -0.13f, Enum.Parse<HumanBone>(side + "Foot"));
        }
        return s;
    }

    static AnimationClip Cycle(string name, float length, float swing, float speed)
    {
        // Root motion is the distance for one whole cycle: walk covers 0.7 * 0.8 = 0.56 along Z,
        // while idle and turn stay in place.
        var clip = new AnimationClip { AssetPath = name, Length = length, RelativeToRest = true, RootMotion = new Vector3(0, 0, speed * length) };
        for (int b = 0; b < Limbs.Length; b++)
        {
            var track = new BoneTrack { Bone = Limbs[b] };
            float sign = b % 2 == 0 ? 1f : -1f;
            // Nine keys, each with its time first, trace one sine period that starts and ends near
            // zero, so the cycle joins up. In walk an upper limb reaches 25 at 0.2 s and -25 at
            // 0.6 s, and a lower limb the reverse.
            for (int k = 0; k <= 8; k++)
                track.Rotation.Add(new Vector4(length * k / 8f, sign * swing * MathF.Sin(k / 8f * MathF.Tau), 0, 0));
            clip.Tracks.Add(track);
        }
        clip.Tracks.Add(new BoneTrack { Bone = "Hips", Position = { new Vector4(0, 0, 0, 0), new Vector4(length / 2, 0, -0.01f, 0), new Vector4(length, 0, 0, 0) } });
        // The string has to match the Footstep method of the benchmark's Footsteps behaviour.
        clip.Events.Add(new AnimationEventDefinition { Time = length / 2, Function = "Footstep" });
        return clip;
    }

    public static ControllerAsset Controller()
    {
        var tree = new BlendTreeDefinition { Type = BlendTreeType.Cartesian2D, ParameterX = "Turn", ParameterY = "Forward" };
        tree.Children.Add(new BlendChild { Clip = Cycle("idle", 2f, 3f, 0f), Position = new Vector2(0, 0) });
        tree.Children.Add(new BlendChild { Clip = Cycle("walk", 0.8f, 25f, 0.7f), Position = new Vector2(0, 0.5f) });
        tree.Children.Add(new BlendChild { Clip = Cycle("run", 0.5f, 40f, 1.8f), Position = new Vector2(0, 1f) });
        // The benchmark requests Turn values within 0.5 of zero, so the blend is never asked for
        // this clip's own point at 1.5.
        tree.Children.Add(new BlendChild { Clip = Cycle("turn", 0.7f, 10f, 0f), Position = new Vector2(1.5f, 0) });
        var hold = new AnimationClip { AssetPath = "hold", Length = 1f, RelativeToRest = true };
        // A single key at time 0 makes this a fixed pose.
        hold.Tracks.Add(new BoneTrack { Bone = "RightUpperArm", Rotation = { new Vector4(0, -60, 0, 0) } });
        hold.Tracks.Add(new BoneTrack { Bone = "LeftUpperArm", Rotation = { new Vector4(0, -60, 0, 0) } });
        var c = new ControllerAsset();
        c.Parameters.Add(new ParameterDefinition { Name = "Forward", Type = ParameterType.Float });
        c.Parameters.Add(new ParameterDefinition { Name = "Turn", Type = ParameterType.Float });
        c.Parameters.Add(new ParameterDefinition { Name = "Hold", Type = ParameterType.Bool });
        c.Layers.Add(new LayerDefinition { States = { new StateDefinition { Name = "Grounded", BlendTree = tree } } });
        var arms = new LayerDefinition { Name = "Arms", Mask = { "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm" } };
        // This transition and the one in the Hold state test the same Bool in opposite senses, so
        // the layer follows the parameter both ways with a 0.2 blend.
        arms.States.Add(new StateDefinition { Name = "Empty", Transitions = { new TransitionDefinition { To = "Hold", Duration = 0.2f, FixedDuration = true, Conditions = { new ConditionDefinition { Parameter = "Hold" } } } } });
        arms.States.Add(new StateDefinition { Name = "Hold", Clip = hold, Transitions = { new TransitionDefinition { To = "Empty", Duration = 0.2f, FixedDuration = true, Conditions = { new ConditionDefinition { Parameter = "Hold", Mode = ConditionMode.IfNot } } } } });
        c.Layers.Add(arms);
        return c;
    }
}
