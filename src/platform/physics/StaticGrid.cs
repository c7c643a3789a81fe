using System.Runtime.CompilerServices;
namespace Nestwick.Platform.Physics;

/// <summary>
/// The broad phase of the level: static colliders bucketed in square columns of the ground plane. A collider spanning very
/// many columns (a ground plane) sits on a short list that every query checks.
/// </summary>
internal sealed class StaticGrid
{
    public const float Cell = 1f;
    const int MaxCellsPerCollider = 512;
    readonly Dictionary<long, List<int>> cells = new();
    readonly List<int> large = new();
    readonly List<int> all = new();
    (int x0, int z0, int x1, int z1, bool large)[] ranges = new (int, int, int, int, bool)[64];

    /// <summary>Bounds of everything ever inserted (rays are clipped to it).</summary>
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

    public int Count => all.Count;

    static int C(float v) => (int)MathF.Floor(v / Cell);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void Insert(int id, Vector3 min, Vector3 max)
    {
        if (id >= ranges.Length) Array.Resize(ref ranges, Math.Max(id + 1, ranges.Length * 2));
        int x0 = C(min.X), z0 = C(min.Z), x1 = C(max.X), z1 = C(max.Z);
        bool isLarge = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        ranges[id] = (x0, z0, x1, z1, isLarge);
        all.Add(id);
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
        if (isLarge) { large.Add(id); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) cells[Key(x, z)] = list = new List<int>(4);
                list.Add(id);
            }
    }

    public void Remove(int id)
    {
        var (x0, z0, x1, z1, isLarge) = ranges[id];
        all.Remove(id);
        if (isLarge) { large.Remove(id); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(id);
    }

    /// <summary>Appends the ids of colliders whose columns meet the box, each once (<paramref name="stamps"/> marks them).</summary>
    // Compiled optimised at once: the navigation bake asks tens of thousands of these in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query(Vector3 min, Vector3 max, int[] stamps, int stamp, List<int> into)
    {
        int x0 = C(min.X), z0 = C(min.Z), x1 = C(max.X), z1 = C(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider) { AddAll(all, stamps, stamp, into); return; }
        AddAll(large, stamps, stamp, into);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) AddAll(list, stamps, stamp, into);
    }

    /// <summary>Appends the ids of colliders in the columns a ray crosses within <paramref name="maxDistance"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void QueryRay(Vector3 o, Vector3 d, float maxDistance, int[] stamps, int stamp, List<int> into)
    {
        AddAll(large, stamps, stamp, into);
        if (all.Count == 0) return;
        float t0 = 0, t1 = maxDistance;
        if (!Geometry.ClipRay(o, d, Min - new Vector3(0.01f), Max + new Vector3(0.01f), ref t0, ref t1)) return;
        var p = o + d * t0;
        int x = C(p.X), z = C(p.Z);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(d.X) < 1e-9f ? float.MaxValue : t0 + ((x + (stepX > 0 ? 1 : 0)) * Cell - p.X) / d.X;
        float tMaxZ = MathF.Abs(d.Z) < 1e-9f ? float.MaxValue : t0 + ((z + (stepZ > 0 ? 1 : 0)) * Cell - p.Z) / d.Z;
        float dX = MathF.Abs(d.X) < 1e-9f ? float.MaxValue : Cell / MathF.Abs(d.X);
        float dZ = MathF.Abs(d.Z) < 1e-9f ? float.MaxValue : Cell / MathF.Abs(d.Z);
        for (int guard = 0; guard < 100_000; guard++)
        {
            if (cells.TryGetValue(Key(x, z), out var list)) AddAll(list, stamps, stamp, into);
            if (tMaxX > t1 && tMaxZ > t1) break;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += dX; } else { z += stepZ; tMaxZ += dZ; }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddAll(List<int> ids, int[] stamps, int stamp, List<int> into)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            int id = ids[i];
            if (stamps[id] == stamp) continue;
            stamps[id] = stamp;
            into.Add(id);
        }
    }
}
