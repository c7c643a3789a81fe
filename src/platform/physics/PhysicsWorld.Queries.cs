using System.Runtime.CompilerServices;
using Nestwick.Platform.Scenes;
namespace Nestwick.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray and reports the nearest hit. <paramref name="direction"/> need not be normalised (a zero direction hits
    /// nothing); <paramref name="maxDistance"/> may be infinite. Only colliders on layers in <paramref name="layerMask"/> are
    /// hit (the default skips layer 2); triggers only when <paramref name="hitTriggers"/> is set. A ray that starts inside a
    /// collider does not hit that collider. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        var d = Vector3.Normalize(direction);
        PrepareQuery();
        queryCandidates.Clear();
        grid.QueryRay(origin, d, maxDistance, stamps, ++stamp, queryCandidates);
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        RayBounds(origin, d, maxDistance, out var rmin, out var rmax);
        for (int i = 0; i < queryCandidates.Count + moving.Count; i++)
        {
            var c = i < queryCandidates.Count ? byId[queryCandidates[i]]! : moving[i - queryCandidates.Count];
            if (!c.Shape.Overlaps(rmin, rmax) || !Accepts(c, layerMask, hitTriggers) || !RayMeetsBox(origin, d, best, c.Shape.Min, c.Shape.Max)) continue;
            if (ShapeRay.Cast(c.Shape, origin, d, best, out var t, out var n) && t <= best) { best = t; bestCollider = c; bestNormal = n; }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(origin + d * best, bestNormal, best, bestCollider);
        return true;
    }

    /// <summary>Casts a ray and tells whether it hits anything (same rules as the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider the ray hits (one hit each), nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return 0;
        var d = Vector3.Normalize(direction);
        PrepareQuery();
        queryCandidates.Clear();
        grid.QueryRay(origin, d, maxDistance, stamps, ++stamp, queryCandidates);
        int start = results.Count;
        for (int i = 0; i < queryCandidates.Count + moving.Count; i++)
        {
            var c = i < queryCandidates.Count ? byId[queryCandidates[i]]! : moving[i - queryCandidates.Count];
            if (!Accepts(c, layerMask, hitTriggers) || !RayMeetsBox(origin, d, maxDistance, c.Shape.Min, c.Shape.Max)) continue;
            if (ShapeRay.Cast(c.Shape, origin, d, maxDistance, out var t, out var n)) results.Add(new RaycastHit(origin + d * t, n, t, c));
        }
        SortByDistance(results, start);
        return results.Count - start;
    }

    /// <summary>Colliders overlapping a sphere, appended to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool hitTriggers = false) =>
        Overlap(Shape.Round(center, center, radius), results, layerMask, hitTriggers, staticOnly: false);

    /// <summary>Colliders overlapping an oriented box (half extents along its axes), appended to <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = Layers.AllLayers, bool hitTriggers = false) =>
        Overlap(Shape.Box(center, orientation, Vector3.Abs(halfExtents)), results, layerMask, hitTriggers, staticOnly: false);

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false) =>
        Overlap(Shape.Round(center, center, radius), null, layerMask, hitTriggers, staticOnly: false) > 0;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/> and
    /// returns how far it gets, at most <paramref name="maxDistance"/>, before it touches a solid collider on
    /// <paramref name="layerMask"/>. Colliders the sphere already touches at the origin are passed through (a camera whose
    /// aim hugs a wall is not held by that wall). The sweep steps at most a third of the radius at a time and closes in on
    /// the first touch by halving, so it is exact to about 0.2 % of the radius for anything thicker than the step. Allocates
    /// nothing once its lists have grown.
    /// </summary>
    public float SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0) || !(radius > 0)) return MathF.Max(0f, maxDistance);
        var d = Vector3.Normalize(direction);
        PrepareQuery();
        sweepStart.Clear();
        OverlapPrepared(Shape.Round(origin, origin, radius), sweepStart, layerMask, false, staticOnly: false);
        float step = radius / 3f, free = 0f;
        for (float at = MathF.Min(step, maxDistance); ; at = MathF.Min(at + step, maxDistance))
        {
            if (SweepBlocked(origin + d * at, radius, layerMask))
            {
                float blocked = at;
                for (int i = 0; i < 8; i++)
                {
                    float mid = (free + blocked) * 0.5f;
                    if (SweepBlocked(origin + d * mid, radius, layerMask)) blocked = mid; else free = mid;
                }
                return free;
            }
            free = at;
            if (at >= maxDistance) return maxDistance;
        }
    }

    bool SweepBlocked(Vector3 centre, float radius, int layerMask)
    {
        sweepHits.Clear();
        OverlapPrepared(Shape.Round(centre, centre, radius), sweepHits, layerMask, false, staticOnly: false);
        for (int i = 0; i < sweepHits.Count; i++) if (!sweepStart.Contains(sweepHits[i])) return true;
        return false;
    }

    /// <summary>
    /// True when a static solid collider on <paramref name="layerMask"/> overlaps the box (the navigation bake's clearance
    /// test). Like <see cref="StaticColumnHits"/>, it trusts the colliders as <see cref="StaticBounds"/> prepared them.
    /// </summary>
    // Compiled optimised at once, like the bake that asks tens of thousands of these in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool StaticBoxBlocked(Vector3 center, Vector3 half, int layerMask) =>
        OverlapPrepared(Shape.Box(center, Quaternion.Identity, half), null, layerMask, false, staticOnly: true) > 0;

    /// <summary>
    /// Surfaces of static solid colliders met by a ray straight down through (x, z) from <paramref name="top"/>, nearest first.
    /// The bake asks tens of thousands of these in one go after <see cref="StaticBounds"/> has brought every collider up to
    /// date, with nothing moving in between; bringing them up to date at each one made a bake cost most of a first frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int StaticColumnHits(float x, float z, float top, float depth, int layerMask, List<RaycastHit> results)
    {
        var o = new Vector3(x, top, z);
        var d = -Vector3.UnitY;
        queryCandidates.Clear();
        grid.QueryRay(o, d, depth, stamps, ++stamp, queryCandidates);
        int start = results.Count;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var c = byId[queryCandidates[i]]!;
            if (!Accepts(c, layerMask, false) || !RayMeetsBox(o, d, depth, c.Shape.Min, c.Shape.Max)) continue;
            if (c.Shape.Kind == ShapeKind.Mesh) MeshColumn(c, o, depth, results);
            else if (ShapeRay.Cast(c.Shape, o, d, depth, out var t, out var n)) results.Add(new RaycastHit(o + d * t, n, t, c));
        }
        SortByDistance(results, start);
        return results.Count - start;
    }

    /// <summary>
    /// Bounds of the static colliders on <paramref name="layerMask"/> (false when there are none). It brings every collider up
    /// to date first, for the static queries of the bake that follow it.
    /// </summary>
    internal bool StaticBounds(int layerMask, out Vector3 min, out Vector3 max)
    {
        PrepareQuery();
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.IsTrigger || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            min = Vector3.Min(min, c.Shape.Min);
            max = Vector3.Max(max, c.Shape.Max);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Adds to <paramref name="h"/> everything of the static solid colliders on <paramref name="layerMask"/> that the bake's
    /// static queries read: kind, world shape, layer. Call it after <see cref="StaticBounds"/>, which brings them up to date.
    /// </summary>
    internal void HashStatics(int layerMask, System.Security.Cryptography.IncrementalHash h)
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.IsTrigger || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            ref readonly var s = ref c.Shape;
            h.Append((int)s.Kind | c.SceneObject.Layer << 8);
            h.Append(s.Center); h.Append(s.A); h.Append(s.B); h.Append(s.Radius);
            h.Append(s.X); h.Append(s.Y); h.Append(s.Z); h.Append(s.Half); h.Append(s.Min); h.Append(s.Max);
            h.Append(s.TriCount);
            if (s.Tris != null) h.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.Tris.AsSpan(0, Math.Min(s.Tris.Length, 3 * s.TriCount))));
        }
    }

    static void MeshColumn(Collider c, Vector3 o, float depth, List<RaycastHit> results)
    {
        var tris = c.Shape.Tris!;
        for (int i = 0; i < c.Shape.TriCount; i++)
            if (ShapeRay.Triangle(tris[3 * i], tris[3 * i + 1], tris[3 * i + 2], o, -Vector3.UnitY, out var t, out var n) && t <= depth)
                results.Add(new RaycastHit(o - Vector3.UnitY * t, n, t, c));
    }

    int Overlap(in Shape probe, List<Collider>? results, int layerMask, bool hitTriggers, bool staticOnly)
    {
        PrepareQuery();
        return OverlapPrepared(probe, results, layerMask, hitTriggers, staticOnly);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int OverlapPrepared(in Shape probe, List<Collider>? results, int layerMask, bool hitTriggers, bool staticOnly)
    {
        queryCandidates.Clear();
        grid.Query(probe.Min, probe.Max, stamps, ++stamp, queryCandidates);
        int found = 0;
        int total = queryCandidates.Count + (staticOnly ? 0 : moving.Count);
        for (int i = 0; i < total; i++)
        {
            var c = i < queryCandidates.Count ? byId[queryCandidates[i]]! : moving[i - queryCandidates.Count];
            if (!Accepts(c, layerMask, hitTriggers) || !c.Shape.Overlaps(probe.Min, probe.Max) || !Overlap(probe, c.Shape)) continue;
            found++;
            if (results == null) return found;
            results.Add(c);
        }
        return found;
    }

    static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0 && (c.Body == null || c.Body.SceneObject.ActiveInHierarchy);

    void PrepareQuery()
    {
        SyncRecentStatics();
        for (int i = 0; i < moving.Count; i++) moving[i].Refresh();
    }

    /// <summary>Bounds of a finite ray (everything, for an unlimited one): a cheap first test before the exact ones.</summary>
    static void RayBounds(Vector3 o, Vector3 d, float max, out Vector3 min, out Vector3 bmax)
    {
        if (float.IsInfinity(max)) { min = new Vector3(float.MinValue); bmax = new Vector3(float.MaxValue); return; }
        var end = o + d * max;
        min = Vector3.Min(o, end);
        bmax = Vector3.Max(o, end);
    }

    static bool RayMeetsBox(Vector3 o, Vector3 d, float max, Vector3 min, Vector3 bmax)
    {
        float t0 = 0, t1 = max;
        return Geometry.ClipRay(o, d, min, bmax, ref t0, ref t1);
    }

    static void SortByDistance(List<RaycastHit> results, int start)
    {
        for (int i = start + 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= start && results[j].Distance > h.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
    }
}
