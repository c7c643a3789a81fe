/*
 * Finds contacts between a sphere, capsule or box and a triangle mesh, walking the triangles one
 * by one in index order. Narrowphase.Collide calls Round or Box with the mesh second, toggling the
 * buffer's Flip when its own pair came the other way round. Near first drops triangles whose grown
 * bounds miss the shape; the rest go to SphereTriangle or to the corner tests in Box. A negative
 * separation means penetration.
 */
namespace Nestwick.Platform.Physics;

/// <summary>Contacts against static triangle meshes; triangles are two-sided and face whatever touches them.</summary>
internal static class MeshContacts
{
    readonly struct TriangleField(Vector3 a, Vector3 b, Vector3 c) : IPointDistance
    {
        readonly Vector3 a = a, b = b, c = c;
        public float Distance(Vector3 p) => Vector3.Distance(p, Geometry.ClosestOnTriangle(p, a, b, c));
    }

    static bool Near(in Shape other, Vector3 a, Vector3 b, Vector3 c, float margin)
    {
        var m = new Vector3(margin);
        var min = Vector3.Min(a, Vector3.Min(b, c)) - m;
        var max = Vector3.Max(a, Vector3.Max(b, c)) + m;
        return other.Overlaps(min, max);
    }

    /// <summary>A sphere or capsule (first) against a mesh (second).</summary>
    public static void Round(in Shape r, in Shape mesh, float margin, ContactBuffer buf)
    {
        var t = mesh.Tris!;
        for (int i = 0; i < mesh.TriCount; i++)
        {
            Vector3 a = t[3 * i], b = t[3 * i + 1], c = t[3 * i + 2];
            if (!Near(r, a, b, c, margin)) continue;
            if (r.A != r.B)
            {
                // A single nearest point could not hold up a capsule lying flat on a triangle, so
                // both ends are tested as well.
                float s = Geometry.MinimiseOnSegment(r.A, r.B, new TriangleField(a, b, c));
                SphereTriangle(Vector3.Lerp(r.A, r.B, s), r.Radius, a, b, c, r.Center, margin, buf);
                SphereTriangle(r.A, r.Radius, a, b, c, r.Center, margin, buf);
                SphereTriangle(r.B, r.Radius, a, b, c, r.Center, margin, buf);
            }
            else SphereTriangle(r.A, r.Radius, a, b, c, r.Center, margin, buf);
        }
    }

    static void SphereTriangle(Vector3 p, float radius, Vector3 a, Vector3 b, Vector3 c, Vector3 centre, float margin, ContactBuffer buf)
    {
        var q = Geometry.ClosestOnTriangle(p, a, b, c);
        var d = q - p;
        float len = d.Length();
        if (len - radius > margin) return;
        Vector3 n;
        if (len > 1e-6f) n = d / len;
        else
        {
            // With p on the triangle, q - p gives no direction. The normal facing the shape's
            // centre is used, negated so that it still runs from shape to mesh.
            n = FacingNormal(a, b, c, centre);
            n = -n;
        }
        float sep = len - radius;
        // The point lies midway between the two surfaces: radius 0.5 and len 0.4 give sep -0.1 and
        // a point 0.45 from p.
        buf.Add(p + n * (radius + sep * 0.5f), n, sep, MathF.Max(0.01f, radius * 0.3f));
    }

    /// <summary>The triangle's unit normal turned towards <paramref name="towards"/>.</summary>
    static Vector3 FacingNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 towards)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        // A triangle without area has no normal, and dividing by its zero length would give NaN.
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        return Vector3.Dot(towards - a, n) < 0 ? -n : n;
    }

    /// <summary>A box (first) against a mesh (second): box corners over triangles and triangle corners inside the box.</summary>
    public static void Box(in Shape box, in Shape mesh, float margin, ContactBuffer buf)
    {
        var t = mesh.Tris!;
        float depth = 2f * MathF.Max(box.Half.X, MathF.Max(box.Half.Y, box.Half.Z));
        for (int i = 0; i < mesh.TriCount; i++)
        {
            Vector3 a = t[3 * i], b = t[3 * i + 1], c = t[3 * i + 2];
            if (!Near(box, a, b, c, margin)) continue;
            var n = FacingNormal(a, b, c, box.Center);
            int before = buf.Count;
            for (int k = 0; k < 8; k++)
            {
                var v = box.Corner(k);
                float dist = Vector3.Dot(v - a, n);
                if (dist > margin || dist < -depth) continue;
                var onPlane = v - n * dist;
                // The plane runs on past the triangle, so the corner's foot must lie within 0.1 mm
                // of it (1e-8 is a squared distance).
                if (Vector3.DistanceSquared(Geometry.ClosestOnTriangle(onPlane, a, b, c), onPlane) > 1e-8f) continue;
                buf.Add(v - n * (dist * 0.5f), -n, dist);
            }
            CornerInBox(a, box, n, margin, buf);
            CornerInBox(b, box, n, margin, buf);
            CornerInBox(c, box, n, margin, buf);
            if (buf.Count == before)
            {
                // Reached when no corner added a point, as when only edges cross. The triangle's
                // point nearest the box's centre is tried instead.
                var q = Geometry.ClosestOnTriangle(box.Center, a, b, c);
                float sd = box.BoxSignedDistance(q);
                if (sd <= margin) buf.Add(q, -n, sd);
            }
        }
    }

    static void CornerInBox(Vector3 w, in Shape box, Vector3 triNormal, float margin, ContactBuffer buf)
    {
        float sd = box.BoxSignedDistance(w);
        if (sd > margin) return;
        buf.Add(w, -triNormal, sd);
    }
}
