/*
 * Turns contact points into velocity changes on the two bodies of each contact. Add prepares a
 * constraint from the bodies' current state, and Solve then loops over the constraints, writing
 * straight to the body velocities so that each contact sees the effect of those before it. Call
 * Clear, then Add for each point, then Solve, because Add measures the impact speed for
 * restitution before impulses change it. A null body, or one not dynamic this step, acts as
 * infinitely heavy.
 */
namespace Nestwick.Platform.Physics;

/// <summary>
/// Sequential impulses over the step's contact points: non-penetration with a small positional bias, speculative gaps
/// (a body may close a gap but not cross it within the step), Coulomb friction on two axes, restitution for hard impacts,
/// and rolling resistance so that balls come to rest.
/// </summary>
internal sealed class ContactSolver
{
    const float Slop = 0.005f, Baumgarte = 0.2f, MaxPush = 3f, BounceSpeed = 1f;
    ContactConstraint[] items = new ContactConstraint[64];
    public int Count;

    public ref ContactConstraint this[int i] => ref items[i];

    public void Clear() => Count = 0;

    /// <summary>World inverse inertia applied to <paramref name="v"/>; zero for bodies that do not move this step.</summary>
    public static Vector3 InvInertia(RigidBody? b, Vector3 v)
    {
        if (b == null || !b.dynamicThisStep) return Vector3.Zero;
        // The mask works on world axes, so it is applied before the turn into local axes and again
        // after the turn back, which can mix a masked axis in.
        v *= b.angularMask;
        var local = Vector3.Transform(v, Quaternion.Conjugate(b.rotation)) * b.invInertiaLocal;
        return Vector3.Transform(local, b.rotation) * b.angularMask;
    }

    static Vector3 InvMass(RigidBody? b) => b != null && b.dynamicThisStep ? b.invMassAxes : Vector3.Zero;
    static Vector3 Vel(RigidBody? b) => b?.velocity ?? Vector3.Zero;
    static Vector3 Ang(RigidBody? b) => b?.angularVelocity ?? Vector3.Zero;

    public static Vector3 PointVelocity(RigidBody? b, Vector3 p) => b == null ? Vector3.Zero : b.velocity + Vector3.Cross(b.angularVelocity, p - b.com);

    public void Add(RigidBody? a, RigidBody? b, in ContactPoint p, float friction, float bounce, float rolling, float dt)
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        // Taken after the resize, since an earlier reference would point into the old array.
        ref var c = ref items[Count++];
        c.A = a; c.B = b;
        c.Normal = p.Normal;
        Geometry.Tangents(p.Normal, out c.T1, out c.T2);
        c.RA = a == null ? Vector3.Zero : p.Point - a.com;
        c.RB = b == null ? Vector3.Zero : p.Point - b.com;
        c.MassN = Axis(ref c, c.Normal, out c.AnA, out c.AnB, out c.WnA, out c.WnB);
        c.Mass1 = Axis(ref c, c.T1, out c.A1A, out c.A1B, out c.W1A, out c.W1B);
        c.Mass2 = Axis(ref c, c.T2, out c.A2A, out c.A2B, out c.W2A, out c.W2B);
        c.Friction = friction; c.Rolling = rolling;
        c.LambdaN = c.Lambda1 = c.Lambda2 = 0;
        // The bias is the target normal speed. A gap of 0.01 with dt 0.02 gives -0.5, just the
        // approach that closes it; an overlap of 0.025 gives 0.2 * 0.02 / 0.02 = 0.2 apart.
        float bias = p.Separation > 0 ? -p.Separation / dt : MathF.Min(Baumgarte * MathF.Max(0, -p.Separation - Slop) / dt, MaxPush);
        float vn = Relative(ref c, c.Normal, c.AnA, c.AnB);
        // Approach makes vn negative: -4 with bounce 0.5 sets a target of 2.
        if (bounce > 0 && vn < -BounceSpeed && p.Separation <= Slop) bias = MathF.Max(bias, -bounce * vn);
        c.Bias = bias;
    }

    /// <summary>
    /// Returns the inverse of the speed change that a unit impulse along dir causes, or zero when
    /// neither body can move, which keeps the impulses in Solve at zero.
    /// </summary>
    static float Axis(ref ContactConstraint c, Vector3 dir, out Vector3 aA, out Vector3 aB, out Vector3 wA, out Vector3 wB)
    {
        aA = Vector3.Cross(c.RA, dir); aB = Vector3.Cross(c.RB, dir);
        wA = InvInertia(c.A, aA); wB = InvInertia(c.B, aB);
        float k = Vector3.Dot(dir, InvMass(c.A) * dir) + Vector3.Dot(dir, InvMass(c.B) * dir) + Vector3.Dot(aA, wA) + Vector3.Dot(aB, wB);
        return k > 1e-12f ? 1f / k : 0f;
    }

    static float Relative(ref ContactConstraint c, Vector3 dir, Vector3 aA, Vector3 aB) =>
        Vector3.Dot(Vel(c.B) - Vel(c.A), dir) + Vector3.Dot(Ang(c.B), aB) - Vector3.Dot(Ang(c.A), aA);

    static void Apply(ref ContactConstraint c, Vector3 dir, Vector3 wA, Vector3 wB, float impulse)
    {
        var a = c.A;
        if (a != null && a.dynamicThisStep) { a.velocity -= a.invMassAxes * dir * impulse; a.angularVelocity -= wA * impulse; }
        var b = c.B;
        if (b != null && b.dynamicThisStep) { b.velocity += b.invMassAxes * dir * impulse; b.angularVelocity += wB * impulse; }
    }

    public void Solve(int iterations)
    {
        for (int it = 0; it < iterations; it++)
            for (int i = 0; i < Count; i++)
            {
                ref var c = ref items[i];
                // Friction is limited by the normal impulse gathered so far, so it is zero on the
                // first pass after Add.
                float max = c.Friction * c.LambdaN;
                float l = Math.Clamp(c.Lambda1 - Relative(ref c, c.T1, c.A1A, c.A1B) * c.Mass1, -max, max);
                Apply(ref c, c.T1, c.W1A, c.W1B, l - c.Lambda1);
                c.Lambda1 = l;
                l = Math.Clamp(c.Lambda2 - Relative(ref c, c.T2, c.A2A, c.A2B) * c.Mass2, -max, max);
                Apply(ref c, c.T2, c.W2A, c.W2B, l - c.Lambda2);
                c.Lambda2 = l;
                // The running total is clamped, not the step, so a later pass can take impulse
                // back without the contact pulling: 3 with a change of -5 becomes 0, applying -3.
                l = MathF.Max(0, c.LambdaN + (c.Bias - Relative(ref c, c.Normal, c.AnA, c.AnB)) * c.MassN);
                Apply(ref c, c.Normal, c.WnA, c.WnB, l - c.LambdaN);
                c.LambdaN = l;
            }
        for (int i = 0; i < Count; i++)
        {
            ref var c = ref items[i];
            if (c.LambdaN <= 0 || c.Rolling <= 0) continue;
            Roll(c.A, c.Normal, c.LambdaN, c.RA.Length(), c.Rolling);
            Roll(c.B, c.Normal, c.LambdaN, c.RB.Length(), c.Rolling);
        }
    }

    static void Roll(RigidBody? b, Vector3 n, float lambda, float r, float rolling)
    {
        if (b == null || !b.dynamicThisStep) return;
        var w = b.angularVelocity;
        var wt = w - n * Vector3.Dot(w, n);
        float mag = wt.Length();
        if (mag < 1e-6f) return;
        float drop = rolling * lambda / MathF.Max(b.Mass, 1e-4f) / MathF.Max(r, 0.01f);
        // The cap of 1 stops the roll instead of reversing it; spin about the normal is kept.
        b.angularVelocity = w - wt * MathF.Min(1f, drop / mag);
    }
}
