using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// Shapes a hand like a pose: the hand bone's children (the fingers, child by child and level by level) take the local
/// rotations of the matching children of <see cref="PoseRoot"/>, by <see cref="Weight"/>. Without a pose root, or
/// while disabled, the hand keeps its animated shape.
/// </summary>
public sealed class HandPoser : IKSolver
{
    Transform? hand;

    /// <summary>Which hand of the avatar is posed.</summary>
    public HumanBone Bone = HumanBone.RightHand;
    /// <summary>The hand pose to copy; null for none.</summary>
    public Transform? PoseRoot;
    /// <summary>How far the fingers take the pose, 0..1.</summary>
    public float Weight = 1f;

    internal override int Order => 3;

    /// <summary>The posed hand bone; null while the avatar lacks it.</summary>
    public Transform? Hand { get { CurrentAvatar(); return hand; } }

    /// <inheritdoc/>
    protected override void BindBones(Avatar avatar) => hand = avatar.GetBone(Bone);

    internal override void Solve()
    {
        if (PoseRoot == null || Weight <= 0f || CurrentAvatar() == null || hand == null) return;
        Copy(hand, PoseRoot, Math.Clamp(Weight, 0f, 1f));
    }

    static void Copy(Transform bone, Transform pose, float w)
    {
        int n = Math.Min(bone.ChildCount, pose.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var b = bone.GetChild(i);
            var p = pose.GetChild(i);
            b.LocalRotation = Quaternion.Slerp(b.LocalRotation, p.LocalRotation, w);
            Copy(b, p, w);
        }
    }
}
