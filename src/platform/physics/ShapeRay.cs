/*
 * Finds where a ray first meets a world-space shape, giving the distance along the ray and the
 * surface normal there. Cast picks a test by shape kind, and a round shape whose ends are equal
 * goes to Sphere, so Capsule can rely on a non-zero axis. Capsule reuses Sphere for its ends, and
 * Mesh keeps the nearest result of Triangle. The tests hold no state. Use the distance and normal
 * only when the result is true, since a miss can leave other values in them.
 */
using System.Runtime.CompilerServices;
namespace Nestwick.Platform.Physics;

/// <summary>Ray tests against shapes. A ray that starts inside a solid shape does not hit it; mesh triangles are two-sided.</summary>
internal static class ShapeRay
{
    public static bool Cast(in Shape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        switch (s.Kind)
        {
            case ShapeKind.Round: return s.A == s.B ? Sphere(s.A, s.Radius, o, d, max, out t, out n) : Capsule(s, o, d, max, out t, out n);
            case ShapeKind.Box: return Box(s, o, d, max, out t, out n);
            default: return Mesh(s, o, d, max, out t, out n);
        }
    }

    /// <summary>
    /// Solves the quadratic for the ray's entry point with no d·d term, so the direction must have
    /// unit length. Starting 5 from the centre of a unit sphere and aiming at it gives b = -5, cc =
    /// 24, disc = 1 and t = 4.
    /// </summary>
    static bool Sphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        // A start exactly on the surface counts as inside, and so misses.
        if (cc <= 0) return false;
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > max) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    static bool Capsule(in Shape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var closest = Geometry.ClosestOnSegment(s.A, s.B, o, out _);
        // Sphere rejects only starts inside its own ball, so without this a ray starting
        // mid-capsule could hit an end sphere from within.
        if (Vector3.DistanceSquared(closest, o) <= s.Radius * s.Radius) return false;
        float best = float.MaxValue; Vector3 bestN = default;
        if (Sphere(s.A, s.Radius, o, d, max, out var ta, out var na) && ta < best) { best = ta; bestN = na; }
        if (Sphere(s.B, s.Radius, o, d, max, out var tb, out var nb) && tb < best) { best = tb; bestN = nb; }
        var axis = s.B - s.A;
        float len = axis.Length();
        var u = axis / len;
        var m = o - s.A;
        // Removing the part along the axis turns the side into a circle test; dp is no longer unit
        // length, hence the a term.
        var dp = d - u * Vector3.Dot(d, u);
        var mp = m - u * Vector3.Dot(m, u);
        float a = dp.LengthSquared(), b = Vector3.Dot(dp, mp), c = mp.LengthSquared() - s.Radius * s.Radius;
        // A ray parallel to the axis can only enter through an end.
        if (a > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float along = Vector3.Dot(m + d * tc, u);
                if (tc >= 0 && tc <= max && along >= 0 && along <= len && tc < best)
                {
                    best = tc;
                    var p = o + d * tc;
                    bestN = Vector3.Normalize(p - (s.A + u * along));
                }
            }
        }
        if (best == float.MaxValue) return false;
        t = best; n = bestN;
        return true;
    }

    // Compiled optimised at once: the navigation bake casts tens of thousands of rays in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Box(in Shape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var rel = o - s.Center;
        float tmin = float.MinValue, tmax = float.MaxValue;
        Vector3 nmin = default;
        for (int i = 0; i < 3; i++)
        {
            var axis = s.Axis(i);
            float e = Vector3.Dot(rel, axis), f = Vector3.Dot(d, axis), h = s.HalfOf(i);
            if (MathF.Abs(f) < 1e-9f)
            {
                if (MathF.Abs(e) > h) return false;
                continue;
            }
            // Entry and exit of one slab: with h = 1, e = -5, f = 1 they are 4 and 6. The latest
            // entry over the three axes is the hit, and its axis gives the normal.
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            var n1 = -axis;
            if (t1 > t2) { (t1, t2) = (t2, t1); n1 = axis; }
            if (t1 > tmin) { tmin = t1; nmin = n1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative entry means the ray starts inside or the box lies behind it.
        if (tmin < 0 || tmin > max) return false;
        t = tmin; n = nmin;
        return true;
    }

    static bool Mesh(in Shape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        // The maximum value doubles as the no-hit mark.
        t = float.MaxValue; n = default;
        var tris = s.Tris!;
        for (int i = 0; i < s.TriCount; i++)
            if (Triangle(tris[3 * i], tris[3 * i + 1], tris[3 * i + 2], o, d, out var ti, out var ni) && ti <= max && ti < t) { t = ti; n = ni; }
        return t != float.MaxValue;
    }

    /// <summary>
    /// Solves for barycentric u and v, then the distance. It has no upper limit, so the caller must
    /// check the range.
    /// </summary>
    internal static bool Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0; n = default;
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // The ray is parallel to the plane, or the triangle has almost no area.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0) return false;
        n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0) n = -n;
        return true;
    }
}
