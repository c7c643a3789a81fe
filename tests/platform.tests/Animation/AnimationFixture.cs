using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Animation;

/// <summary>Small skeletons, clips and controllers built in code for the animation tests.</summary>
internal static class AnimationFixture
{
    /// <summary>A clip that turns <paramref name="bone"/> about X from 0 to <paramref name="degrees"/> over its length (linear).</summary>
    public static AnimationClip Swing(string name, float length, float degrees, string bone = "Arm", bool loop = true) => new()
    {
        AssetPath = name,
        Length = length,
        Loop = loop,
        Interpolation = Interpolation.Linear,
        Tracks = { new BoneTrack { Bone = bone, Rotation = { new Vector4(0, 0, 0, 0), new Vector4(length, degrees, 0, 0) } } },
    };

    /// <summary>A clip holding <paramref name="bone"/> at a fixed angle about X.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, string bone = "Arm") => new()
    {
        AssetPath = name,
        Length = length,
        Tracks = { new BoneTrack { Bone = bone, Rotation = { new Vector4(0, degrees, 0, 0) } } },
    };

    public static StateDefinition State(string name, AnimationClip? clip, params TransitionDefinition[] transitions)
    {
        var s = new StateDefinition { Name = name, Clip = clip };
        s.Transitions.AddRange(transitions);
        return s;
    }

    public static TransitionDefinition To(string state, float duration = 0f, params ConditionDefinition[] conditions)
    {
        var t = new TransitionDefinition { To = state, Duration = duration, FixedDuration = true };
        t.Conditions.AddRange(conditions);
        return t;
    }

    public static ConditionDefinition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    public static ControllerAsset Controller(IEnumerable<ParameterDefinition> parameters, params StateDefinition[] states)
    {
        var layer = new LayerDefinition();
        layer.States.AddRange(states);
        var c = new ControllerAsset { AssetPath = "test.controller" };
        c.Parameters.AddRange(parameters);
        c.Layers.Add(layer);
        return c;
    }

    public static ParameterDefinition Param(string name, ParameterType type, float value = 0f) => new() { Name = name, Type = type, Default = value };

    /// <summary>A two-bone skeleton: Root, then Arm under it (humanoid RightUpperArm).</summary>
    public static SkeletonAsset TinySkeleton() => new()
    {
        AssetPath = "tiny.skeleton",
        Bones =
        {
            new BoneDefinition { Name = "Root", Human = HumanBone.Hips },
            new BoneDefinition { Name = "Arm", Parent = "Root", Position = new Vector3(0, 1, 0), Human = HumanBone.RightUpperArm },
            new BoneDefinition { Name = "Holder", Parent = "Arm", Position = new Vector3(0, -0.5f, 0) },
        },
    };

    /// <summary>An object carrying a built model on <see cref="TinySkeleton"/> and a controller playing <paramref name="asset"/>.</summary>
    public static AnimationController Character(TestWorld t, ControllerAsset? asset, string name = "Character")
    {
        var obj = new SceneObject(t.World, name);
        obj.AddComponentDormant(new ModelInstance { Model = new ModelAsset { Skeleton = TinySkeleton(), Parts = { new PartDefinition { Shape = PrimitiveShape.Box, Bone = "Arm" } } } });
        var c = new AnimationController { Controller = asset };
        obj.AddComponentDormant(c);
        t.World.Add(obj);
        return c;
    }

    /// <summary>The X angle in degrees of a bone's local rotation.</summary>
    public static float AngleX(Transform bone) => MathUtil.Wrap180(MathUtil.ToEuler(bone.LocalRotation).X);
}
