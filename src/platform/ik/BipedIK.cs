using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// The full-body biped solver of a humanoid: each hand effector pulls its arm (upper arm, forearm, hand) to its target as
/// a two-bone chain, by its position weight, and turns the hand by its rotation weight. Elbows of straight arms bend
/// backwards. Weights of 0 leave the animated arm untouched.
/// </summary>
public sealed class BipedIK : IKSolver
{
    Transform? lUpper, lLower, lHand, rUpper, rLower, rHand;

    /// <summary>Effector of the left hand.</summary>
    public HandEffector LeftHand = new();
    /// <summary>Effector of the right hand.</summary>
    public HandEffector RightHand = new();
    /// <summary>Overall weight of the solver.</summary>
    public float Weight = 1f;

    internal override int Order => 1;

    /// <inheritdoc/>
    protected override void BindBones(Avatar avatar)
    {
        lUpper = avatar.GetBone(HumanBone.LeftUpperArm); lLower = avatar.GetBone(HumanBone.LeftLowerArm); lHand = avatar.GetBone(HumanBone.LeftHand);
        rUpper = avatar.GetBone(HumanBone.RightUpperArm); rLower = avatar.GetBone(HumanBone.RightLowerArm); rHand = avatar.GetBone(HumanBone.RightHand);
    }

    internal override void Solve()
    {
        if (CurrentAvatar() == null || Weight <= 0f) return;
        var root = CharacterRoot;
        var back = -root.Forward;
        Reach(LeftHand, lUpper, lLower, lHand, back);
        Reach(RightHand, rUpper, rLower, rHand, back);
    }

    void Reach(HandEffector e, Transform? upper, Transform? lower, Transform? hand, Vector3 elbowHint)
    {
        if (e.Target == null || upper == null || lower == null || hand == null) return;
        float pw = Math.Clamp(e.PositionWeight * Weight, 0f, 1f), rw = Math.Clamp(e.RotationWeight * Weight, 0f, 1f);
        if (pw > 0f)
        {
            var goal = Vector3.Lerp(hand.Position, e.Target.Position, pw);
            var bend = Vector3.Cross(upper.Position - lower.Position, elbowHint);
            TwoBoneSolver.Solve(upper, lower, hand, goal, bend.LengthSquared() > 1e-10f ? Vector3.Normalize(bend) : CharacterRoot.Right);
        }
        if (rw > 0f) hand.Rotation = Quaternion.Slerp(hand.Rotation, e.Target.Rotation, rw);
    }
}
