namespace Nestwick.Platform.Animation;

/// <summary>The bones of a humanoid skeleton that game code can ask for by meaning rather than by name.</summary>
public enum HumanBone
{
    /// <summary>Not a humanoid bone.</summary>
    None,
    Hips, Spine, Chest, Neck, Head,
    LeftShoulder, RightShoulder,
    LeftUpperArm, RightUpperArm,
    LeftLowerArm, RightLowerArm,
    LeftHand, RightHand,
    LeftUpperLeg, RightUpperLeg,
    LeftLowerLeg, RightLowerLeg,
    LeftFoot, RightFoot,
}
