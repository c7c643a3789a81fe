namespace Nestwick.Platform.Animation;

/// <summary>One bone of a skeleton: its name, its parent (empty for the root bone) and its rest pose relative to the parent.</summary>
public sealed class BoneDefinition
{
    /// <summary>Unique name within the skeleton; clips address bones by it.</summary>
    public string Name = "";
    /// <summary>Name of the parent bone; empty for a bone that hangs directly under the model object.</summary>
    public string Parent = "";
    /// <summary>Rest position relative to the parent, in metres.</summary>
    public Vector3 Position;
    /// <summary>Rest rotation relative to the parent, Euler degrees.</summary>
    public Vector3 Rotation;
    /// <summary>The humanoid meaning of the bone, or <see cref="HumanBone.None"/>.</summary>
    public HumanBone Human;
}
