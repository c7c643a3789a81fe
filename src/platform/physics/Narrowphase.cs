/*
 * Turns a pair of shapes into contact points in the caller's buffer, which is added to and not
 * cleared here. Collide picks a routine by the two kinds; each routine knows one order, so the
 * reverse order swaps the arguments and toggles Flip around the call. Round shapes reduce to
 * sphere tests at chosen points of their axis. Boxes go through a separating axis test in BoxBox,
 * which then builds either one edge contact or a set of face contacts. Separation is a gap when
 * positive and a depth when negative.
 */
using System.Runtime.CompilerServices;
namespace Nestwick.Platform.Physics;

/// <summary>
/// Contact points between two shapes, normals pointing from the first to the second. Points are produced up to
/// <c>margin</c> apart (speculative contacts), which is what keeps fast small bodies from passing through thin walls.
/// </summary>
internal static class Narrowphase
{
    public static void Collide(in Shape a, in Shape b, float margin, ContactBuffer buf)
    {
        // Two meshes match no case and add nothing.
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Round, ShapeKind.Round): RoundRound(a, b, margin, buf); break;
            case (ShapeKind.Round, ShapeKind.Box): RoundBox(a, b, margin, buf); break;
            // Flip is toggled, not set, so a caller's own flip is kept and nested flips cancel;
            // without the second toggle, later contacts would come out reversed.
            case (ShapeKind.Box, ShapeKind.Round): buf.Flip = !buf.Flip; RoundBox(b, a, margin, buf); buf.Flip = !buf.Flip; break;
            case (ShapeKind.Box, ShapeKind.Box): BoxBox(a, b, margin, buf); break;
            case (ShapeKind.Round, ShapeKind.Mesh): MeshContacts.Round(a, b, margin, buf); break;
            case (ShapeKind.Mesh, ShapeKind.Round): buf.Flip = !buf.Flip; MeshContacts.Round(b, a, margin, buf); buf.Flip = !buf.Flip; break;
            case (ShapeKind.Box, ShapeKind.Mesh): MeshContacts.Box(a, b, margin, buf); break;
            case (ShapeKind.Mesh, ShapeKind.Box): buf.Flip = !buf.Flip; MeshContacts.Box(b, a, margin, buf); buf.Flip = !buf.Flip; break;
        }
    }

    /// <summary>
    /// Radius 0.5 gives 0.15, while radius 0.02 would give 0.006 and is raised to 0.01.
    /// </summary>
    static float Merge(float r) => MathF.Max(0.01f, r * 0.3f);

    /// <summary>Two spheres at p and q: one point if their gap is within the margin.</summary>
    internal static void SpherePair(Vector3 p, float ra, Vector3 q, float rb, float margin, ContactBuffer buf)
    {
        var d = q - p;
        float len = d.Length();
        float sep = len - ra - rb;
        if (sep > margin) return;
        // Coincident centres have no direction between them, so up is used to avoid dividing by
        // zero.
        var n = len > 1e-6f ? d / len : Vector3.UnitY;
        buf.Add(p + n * (ra + sep * 0.5f), n, sep, Merge(MathF.Min(ra, rb)));
    }

    static void RoundRound(in Shape a, in Shape b, float margin, ContactBuffer buf)
    {
        Geometry.ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var c1, out var c2);
        SpherePair(c1, a.Radius, c2, b.Radius, margin, buf);
        // The closest pair alone is one point. Testing each end against the other axis gives
        // capsules lying side by side support along their length; a sphere has no ends to add.
        if (a.A != a.B)
        {
            SpherePair(a.A, a.Radius, Geometry.ClosestOnSegment(b.A, b.B, a.A, out _), b.Radius, margin, buf);
            SpherePair(a.B, a.Radius, Geometry.ClosestOnSegment(b.A, b.B, a.B, out _), b.Radius, margin, buf);
        }
        if (b.A != b.B)
        {
            SpherePair(Geometry.ClosestOnSegment(a.A, a.B, b.A, out _), a.Radius, b.A, b.Radius, margin, buf);
            SpherePair(Geometry.ClosestOnSegment(a.A, a.B, b.B, out _), a.Radius, b.B, b.Radius, margin, buf);
        }
    }

    readonly struct BoxField(Shape box) : IPointDistance
    {
        readonly Shape box = box;
        public float Distance(Vector3 p) => box.BoxSignedDistance(p);
    }

    static void RoundBox(in Shape r, in Shape box, float margin, ContactBuffer buf)
    {
        if (r.A != r.B)
        {
            float t = Geometry.MinimiseOnSegment(r.A, r.B, new BoxField(box));
            SphereBox(Vector3.Lerp(r.A, r.B, t), r.Radius, box, margin, buf);
            SphereBox(r.A, r.Radius, box, margin, buf);
            SphereBox(r.B, r.Radius, box, margin, buf);
        }
        else SphereBox(r.A, r.Radius, box, margin, buf);
    }

    internal static void SphereBox(Vector3 c, float radius, in Shape box, float margin, ContactBuffer buf)
    {
        float sd = box.BoxSignedDistance(c);
        if (sd - radius > margin) return;
        if (sd > 1e-6f)
        {
            var p = box.BoxClosest(c);
            // Outside the box sd is the distance from c to p, so this division gives a unit
            // vector.
            var n = (p - c) / sd;
            buf.Add((c + n * radius + p) * 0.5f, n, sd - radius, Merge(radius));
            return;
        }
        // The centre is in the box or on its surface, so the way out is through the nearest face,
        // the one with the largest (least negative) gap. With half extents of 1 and d = (0.9, 0.2,
        // 0) the gaps are -0.1, -0.8 and -1: x wins, the point lands on the face at x = 1 and the
        // separation is -0.1 - radius.
        var d = c - box.Center;
        int best = 0; float bestGap = float.MinValue, sign = 1;
        for (int i = 0; i < 3; i++)
        {
            float l = Vector3.Dot(d, box.Axis(i)), gap = MathF.Abs(l) - box.HalfOf(i);
            if (gap > bestGap) { bestGap = gap; best = i; sign = l < 0 ? -1 : 1; }
        }
        var outward = box.Axis(best) * sign;
        buf.Add(c - outward * bestGap, -outward, bestGap - radius, Merge(radius));
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be of unit length for the result
    /// to be a distance.
    /// </summary>
    static float Project(in Shape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.X, axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.Y, axis)) + box.Half.Z * MathF.Abs(Vector3.Dot(box.Z, axis));

    static void BoxBox(in Shape a, in Shape b, float margin, ContactBuffer buf)
    {
        var T = b.Center - a.Center;
        float bestA = float.MinValue, bestB = float.MinValue, bestE = float.MinValue;
        int ia = 0, ib = 0, ea = 0, eb = 0;
        Vector3 edgeAxis = default;
        for (int i = 0; i < 3; i++)
        {
            var L = a.Axis(i);
            // The gap between the two shadows on this axis, negative when they overlap. One gap
            // beyond the margin proves the boxes apart; otherwise the axis with the largest value
            // needs the shortest push.
            float s = MathF.Abs(Vector3.Dot(T, L)) - a.HalfOf(i) - Project(b, L);
            if (s > margin) return;
            if (s > bestA) { bestA = s; ia = i; }
            L = b.Axis(i);
            s = MathF.Abs(Vector3.Dot(T, L)) - Project(a, L) - b.HalfOf(i);
            if (s > margin) return;
            if (s > bestB) { bestB = s; ib = i; }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var L = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = L.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably.
                if (len < 1e-3f) continue;
                L /= len;
                float s = MathF.Abs(Vector3.Dot(T, L)) - Project(a, L) - Project(b, L);
                if (s > margin) return;
                if (s > bestE) { bestE = s; ea = i; eb = j; edgeAxis = L; }
            }
        float bestFace = MathF.Max(bestA, bestB);
        // An edge gives only one point, so it must beat the faces by 2 cm: with bestFace -0.05, an
        // edge at -0.04 loses and one at -0.02 wins.
        if (bestE > bestFace + 0.02f) { EdgeContact(a, b, ea, eb, edgeAxis, bestE, T, buf); return; }
        int before = buf.Count;
        if (bestB > bestA + 0.005f)
        {
            // T runs from a to b, but b is the reference here, so n is turned towards a and Flip
            // restores the pair's order.
            var n = b.Axis(ib) * (Vector3.Dot(T, b.Axis(ib)) > 0 ? -1 : 1);
            buf.Flip = !buf.Flip;
            FaceContacts(b, ib, n, a, margin, buf);
            buf.Flip = !buf.Flip;
        }
        else
        {
            var n = a.Axis(ia) * (Vector3.Dot(T, a.Axis(ia)) > 0 ? 1 : -1);
            FaceContacts(a, ia, n, b, margin, buf);
        }
        if (buf.Count == before)
        {
            // Boxes crossed like a plus sign can overlap with no corner over the other's face; one
            // point between them keeps the contact.
            var p = (a.BoxClosest(b.Center) + b.BoxClosest(a.Center)) * 0.5f;
            var n = bestB > bestA + 0.005f ? b.Axis(ib) * (Vector3.Dot(T, b.Axis(ib)) > 0 ? 1 : -1) : a.Axis(ia) * (Vector3.Dot(T, a.Axis(ia)) > 0 ? 1 : -1);
            buf.Add(p, n, bestFace);
        }
    }

    /// <summary>Contacts of a face of <paramref name="reference"/> (normal n towards <paramref name="other"/>): the other box's corners over that face, and the reference's corners over the other's facing face.</summary>
    static void FaceContacts(in Shape reference, int axis, Vector3 n, in Shape other, float margin, ContactBuffer buf)
    {
        // The opposite shifts, here and in the call below, both move a corner half its height
        // towards the other face, to the middle of the gap or overlap.
        CornersOverFace(other, reference, axis, n, n, -0.5f, margin, buf);
        int m = 0; float bestDot = -1;
        for (int j = 0; j < 3; j++) { float dd = MathF.Abs(Vector3.Dot(other.Axis(j), n)); if (dd > bestDot) { bestDot = dd; m = j; } }
        // The other box's face most nearly square to n, on the side looking back at the reference.
        var faceOut = other.Axis(m) * (Vector3.Dot(other.Axis(m), n) > 0 ? -1 : 1);
        CornersOverFace(reference, other, m, faceOut, n, 0.5f, margin, buf);
    }

    /// <summary>Corners of <paramref name="corners"/> within the margin of the face of <paramref name="face"/> whose outward normal is <paramref name="outward"/>.</summary>
    // Compiled optimised at once: the navigation bake's clearance tests reach it tens of thousands of times in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void CornersOverFace(in Shape corners, in Shape face, int axis, Vector3 outward, Vector3 n, float shift, float margin, ContactBuffer buf)
    {
        float h = face.HalfOf(axis);
        for (int k = 0; k < 8; k++)
        {
            var v = corners.Corner(k);
            var rel = v - face.Center;
            float d = Vector3.Dot(rel, outward) - h;
            // Heights run from the margin above the face to the margin beyond the opposite one: h
            // 0.5 and margin 0.02 keep -1.02 to 0.02.
            if (d > margin || d < -2f * h - margin || !WithinFace(face, axis, rel)) continue;
            buf.Add(v + n * (d * shift), n, d);
        }
    }

    /// <summary>
    /// The 5 mm of slack keeps corners of flush, equal-sized boxes from dropping out through
    /// rounding.
    /// </summary>
    static bool WithinFace(in Shape box, int axis, Vector3 rel)
    {
        for (int j = 0; j < 3; j++)
            if (j != axis && MathF.Abs(Vector3.Dot(rel, box.Axis(j))) > box.HalfOf(j) + 0.005f) return false;
        return true;
    }

    static void EdgeContact(in Shape a, in Shape b, int ea, int eb, Vector3 L, float sep, Vector3 T, ContactBuffer buf)
    {
        // A cross product may point either way, so it is turned to run from a to b.
        var n = Vector3.Dot(T, L) > 0 ? L : -L;
        var ca = SupportEdgeCentre(a, ea, n);
        var cb = SupportEdgeCentre(b, eb, -n);
        var da = a.Axis(ea) * a.HalfOf(ea);
        var db = b.Axis(eb) * b.HalfOf(eb);
        Geometry.ClosestSegmentSegment(ca - da, ca + da, cb - db, cb + db, out var p, out var q);
        buf.Add((p + q) * 0.5f, n, sep);
    }

    /// <summary>
    /// Steps from the centre to the edge lying furthest along dir: half extents (1, 2, 3), edgeAxis
    /// 2 and a box-space dir of (0.6, -0.8, 0) give an offset of (1, -2, 0).
    /// </summary>
    static Vector3 SupportEdgeCentre(in Shape box, int edgeAxis, Vector3 dir)
    {
        var c = box.Center;
        for (int j = 0; j < 3; j++)
            if (j != edgeAxis) c += box.Axis(j) * (Vector3.Dot(box.Axis(j), dir) > 0 ? box.HalfOf(j) : -box.HalfOf(j));
        return c;
    }
}
