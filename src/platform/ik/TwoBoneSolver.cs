using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// Reaches a chain of two bones (upper, lower, end) to a point: the middle joint bends until the chain spans the distance
/// to the target (law of cosines), then the upper bone aims the end at it. Targets out of reach straighten the chain
/// towards them; a straight chain bends about <c>bendNormal</c>.
/// </summary>
internal static class TwoBoneSolver
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendNormal)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        float reach = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);
        Vector3 ba = a - b, bc = c - b;
        float current = Angle(ba, bc);
        float wanted = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - reach * reach) / (2f * lab * lbc), -1f, 1f));
        var n = Vector3.Cross(ba, bc);
        n = n.LengthSquared() < 1e-10f ? bendNormal : Vector3.Normalize(n);
        if (n.LengthSquared() > 1e-10f) lower.Rotation = Quaternion.CreateFromAxisAngle(n, wanted - current) * lower.Rotation;
        var now = end.Position - a;
        var to = target - a;
        if (now.LengthSquared() > 1e-10f && to.LengthSquared() > 1e-10f) upper.Rotation = MathUtil.FromToRotation(now, to) * upper.Rotation;
    }

    static float Angle(Vector3 u, Vector3 v) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
}
