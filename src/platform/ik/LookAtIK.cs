using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// Turns the spine (spine, chest, neck) and the head of a humanoid so that the face looks at <see cref="Target"/>.
/// <see cref="Weight"/> scales everything (0 leaves the animated pose untouched); <see cref="BodyWeight"/> is the share the
/// spine bones take between them, <see cref="HeadWeight"/> how far the head goes the rest of the way;
/// <see cref="ClampWeight"/> keeps the look from swinging round to targets behind the character (0: free, 1: nothing
/// beyond the sides). The face looks along the head bone's local +Z.
/// </summary>
public sealed class LookAtIK : IKSolver
{
    readonly Transform?[] spine = new Transform?[3];
    Transform? head;

    /// <summary>What to look at; null looks nowhere.</summary>
    public Transform? Target;
    /// <summary>Overall weight, 0..1.</summary>
    public float Weight = 1f;
    /// <summary>How much the spine turns, 0..1.</summary>
    public float BodyWeight = 0.5f;
    /// <summary>How much the head turns, 0..1.</summary>
    public float HeadWeight = 1f;
    /// <summary>How strongly looks behind the character are held back, 0..1.</summary>
    public float ClampWeight = 0.5f;

    internal override int Order => 2;

    /// <inheritdoc/>
    protected override void BindBones(Avatar avatar)
    {
        spine[0] = avatar.GetBone(HumanBone.Spine); spine[1] = avatar.GetBone(HumanBone.Chest); spine[2] = avatar.GetBone(HumanBone.Neck);
        head = avatar.GetBone(HumanBone.Head);
    }

    internal override void Solve()
    {
        float w = Math.Clamp(Weight, 0f, 1f);
        if (w <= 0f || Target == null || CurrentAvatar() == null || head == null) return;
        var goal = Target.Position;
        float clamp = Clamp(CharacterRoot.Forward, goal - head.Position);
        if (clamp <= 0f) return;
        int n = 0;
        for (int i = 0; i < spine.Length; i++) if (spine[i] != null) n++;
        int k = 0;
        float body = w * clamp * Math.Clamp(BodyWeight, 0f, 1f);
        for (int i = 0; i < spine.Length; i++)
        {
            var bone = spine[i];
            if (bone == null) continue;
            // each spine bone takes an even part of what is still missing, so together they take the body's share
            float share = body / (n - k * body);
            Turn(bone, goal, share);
            k++;
        }
        Turn(head, goal, w * clamp * Math.Clamp(HeadWeight, 0f, 1f));
    }

    void Turn(Transform bone, Vector3 goal, float share)
    {
        if (share <= 0f) return;
        var face = head!.TransformDirection(Vector3.UnitZ);
        var want = goal - head.Position;
        if (want.LengthSquared() < 1e-8f) return;
        var delta = MathUtil.FromToRotation(face, want);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, delta, Math.Clamp(share, 0f, 1f)) * bone.Rotation;
    }

    float Clamp(Vector3 forward, Vector3 toTarget)
    {
        float c = Math.Clamp(ClampWeight, 0f, 1f);
        if (c <= 0f) return 1f;
        float angle = MathUtil.Angle(forward, toTarget) / 180f;
        // full weight in front, fading towards the back; with full clamping nothing at or beyond the sides
        float fade = c >= 1f ? MathF.Max(0f, 1f - angle * 2f) : 1f - c * MathUtil.SmoothStep(angle);
        return fade;
    }
}
