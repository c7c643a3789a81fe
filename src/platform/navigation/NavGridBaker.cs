using System.Runtime.CompilerServices;
using Nestwick.Platform.Physics;

namespace Nestwick.Platform.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the static solid colliders: a column of rays straight down per cell finds the upward
/// surfaces no steeper than the slope limit; a surface is kept where an agent of the given height fits above it; cells
/// within a step of each other are joined; then the edge is pulled in by the agent radius and connected areas are labelled.
/// </summary>
internal static class NavGridBaker
{
    /// <summary>The grid of <paramref name="s"/>, from <paramref name="cache"/> when it holds one baked from the same inputs.</summary>
    public static NavGrid? Bake(PhysicsWorld physics, NavMeshSurface s, NavBakeCache? cache = null)
    {
        Vector3 min, max;
        if (s.Size.X > 0 && s.Size.Z > 0)
        {
            var centre = s.Transform.TransformPoint(s.Center);
            min = centre - s.Size * 0.5f; max = centre + s.Size * 0.5f;
            if (!physics.StaticBounds(s.LayerMask, out var smin, out var smax)) return null;
            min.Y = MathF.Max(min.Y, smin.Y); max.Y = MathF.Min(max.Y, smax.Y);
        }
        else if (!physics.StaticBounds(s.LayerMask, out min, out max)) return null;
        var key = cache == null ? null : NavBakeCache.Key(physics, s, min, max);
        if (key != null && cache!.Find(key) is { } kept) return kept;
        float cs = MathF.Max(0.05f, s.CellSize);
        var g = new NavGrid
        {
            CellSize = cs, StepHeight = MathF.Max(0, s.StepHeight), AgentHeight = MathF.Max(0.1f, s.AgentHeight),
            OriginX = min.X, OriginZ = min.Z,
            Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs)), Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs)),
        };
        var heights = new List<float>();
        var columns = new List<int>();
        Surfaces(physics, s, g, max.Y + 0.5f, max.Y - min.Y + 1f, heights, columns);
        var keep = Erode(g, heights, columns, s.AgentRadius);
        Compact(g, heights, columns, keep);
        Label(g);
        if (key != null) cache!.Put(key, g);
        return g;
    }

    // The bake's loops and queries are compiled optimised at once: the bake runs in a scene's first frame, tens of thousands
    // of queries long, before the runtime would recompile them from their quick first form (40 ms of an 80 ms first bake).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Surfaces(PhysicsWorld physics, NavMeshSurface s, NavGrid g, float top, float depth, List<float> heights, List<int> columns)
    {
        var hits = new List<RaycastHit>();
        float cosSlope = MathF.Cos(Math.Clamp(s.MaxSlope, 0, 89.9f) * Scenes.MathUtil.Deg2Rad);
        float clear = MathF.Min(0.05f, g.StepHeight * 0.5f);
        // the clearance box covers nearly the whole cell, so that a wall thinner than a cell cannot slip between two cell centres
        var half = new Vector3(g.CellSize * 0.45f, (g.AgentHeight - clear) * 0.5f, g.CellSize * 0.45f);
        for (int j = 0; j < g.Depth; j++)
            for (int i = 0; i < g.Width; i++)
            {
                float x = g.OriginX + (i + 0.5f) * g.CellSize, z = g.OriginZ + (j + 0.5f) * g.CellSize;
                hits.Clear();
                physics.StaticColumnHits(x, z, top, depth, s.LayerMask, hits);
                float last = float.MaxValue;
                for (int h = 0; h < hits.Count; h++)
                {
                    var hit = hits[h];
                    float y = hit.Point.Y;
                    if (hit.Normal.Y < cosSlope || last - y < 0.1f) continue;
                    if (physics.StaticBoxBlocked(new Vector3(x, y + clear + half.Y, z), half, s.LayerMask)) continue;
                    heights.Add(y);
                    columns.Add(j * g.Width + i);
                    last = y;
                }
            }
    }

    /// <summary>Raw cells are in column order; builds the column index and the neighbour table for them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Link(NavGrid g, List<float> heights, List<int> columns)
    {
        int n = heights.Count;
        g.Height = heights.ToArray();
        g.Column = columns.ToArray();
        g.ColumnStart = new int[g.Width * g.Depth + 1];
        for (int c = 0; c < n; c++) g.ColumnStart[g.Column[c] + 1]++;
        for (int k = 0; k < g.Width * g.Depth; k++) g.ColumnStart[k + 1] += g.ColumnStart[k];
        g.Neighbour = new int[n * 8];
        for (int c = 0; c < n; c++)
            for (int d = 0; d < 4; d++) g.Neighbour[c * 8 + d] = Step(g, c, NavGrid.DX[d], NavGrid.DZ[d]);
        for (int c = 0; c < n; c++)
            for (int d = 4; d < 8; d++)
            {
                int viaX = g.Neighbour[c * 8 + (NavGrid.DX[d] > 0 ? 0 : 1)], viaZ = g.Neighbour[c * 8 + (NavGrid.DZ[d] > 0 ? 2 : 3)];
                int a = viaX < 0 ? -1 : g.Neighbour[viaX * 8 + (NavGrid.DZ[d] > 0 ? 2 : 3)];
                int b = viaZ < 0 ? -1 : g.Neighbour[viaZ * 8 + (NavGrid.DX[d] > 0 ? 0 : 1)];
                g.Neighbour[c * 8 + d] = a >= 0 && a == b ? a : -1;
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Step(NavGrid g, int c, int dx, int dz)
    {
        int col = g.Column[c];
        int i = col % g.Width + dx, j = col / g.Width + dz;
        if ((uint)i >= (uint)g.Width || (uint)j >= (uint)g.Depth) return -1;
        int target = j * g.Width + i, best = -1;
        float bestGap = g.StepHeight + 1e-4f;
        for (int k = g.ColumnStart[target]; k < g.ColumnStart[target + 1]; k++)
        {
            float gap = MathF.Abs(g.Height[k] - g.Height[c]);
            if (gap <= bestGap) { bestGap = gap; best = k; }
        }
        return best;
    }

    /// <summary>Which cells stay once the walkable area is pulled in by the agent radius (distance to the edge counted in cells).</summary>
    static bool[] Erode(NavGrid g, List<float> heights, List<int> columns, float radius)
    {
        Link(g, heights, columns);
        int n = g.CellCount;
        var keep = new bool[n];
        var dist = new int[n];
        var queue = new Queue<int>();
        for (int c = 0; c < n; c++)
        {
            dist[c] = int.MaxValue;
            for (int d = 0; d < 8; d++)
                if (g.Neighbour[c * 8 + d] < 0) { dist[c] = 0; queue.Enqueue(c); break; }
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            for (int d = 0; d < 8; d++)
            {
                int m = g.Neighbour[c * 8 + d];
                if (m >= 0 && dist[m] > dist[c] + 1) { dist[m] = dist[c] + 1; queue.Enqueue(m); }
            }
        }
        for (int c = 0; c < n; c++) keep[c] = dist[c] == int.MaxValue || (dist[c] + 0.5f) * g.CellSize >= radius;
        return keep;
    }

    static void Compact(NavGrid g, List<float> heights, List<int> columns, bool[] keep)
    {
        var h = new List<float>(heights.Count);
        var c = new List<int>(columns.Count);
        for (int i = 0; i < keep.Length; i++)
            if (keep[i]) { h.Add(heights[i]); c.Add(columns[i]); }
        Link(g, h, c);
        g.LinkHead = new int[g.CellCount];
        Array.Fill(g.LinkHead, -1);
    }

    static void Label(NavGrid g)
    {
        int n = g.CellCount;
        g.Region = new int[n];
        Array.Fill(g.Region, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int s = 0; s < n; s++)
        {
            if (g.Region[s] >= 0) continue;
            g.Region[s] = label;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int d = 0; d < 4; d++)
                {
                    int m = g.Neighbour[c * 8 + d];
                    if (m >= 0 && g.Region[m] < 0) { g.Region[m] = label; stack.Push(m); }
                }
            }
            label++;
        }
        g.RegionParent = new int[label];
        for (int i = 0; i < label; i++) g.RegionParent[i] = i;
    }
}
