namespace Nestwick.Platform.Navigation;

/// <summary>
/// A* over a baked grid (eight-way steps, off-mesh links as extra edges), then string pulling: each stretch between
/// links is cut down to straight segments that stay on walkable cells. The search leans on its estimate (weight 1.4),
/// which makes it several times faster in a house of rooms; a path is at most 40 % longer than the shortest, and after
/// string pulling the difference is rarely visible. Buffers are kept between searches,
/// so planning allocates nothing once they have grown to the grid's size.
/// </summary>
internal sealed class PathFinder
{
    float[] g = [];
    int[] parent = [], via = [], seen = [], closed = [];
    int search;
    int[] heapCell = new int[256];
    float[] heapKey = new float[256];
    int heapCount;
    readonly List<int> cells = new(256), cellVia = new(256);

    /// <summary>
    /// Plans from <paramref name="start"/> (in cell <paramref name="startCell"/>) to <paramref name="goal"/>. Fills
    /// <paramref name="corners"/> and, per corner, the link edge that starts there (−1 for none). False when no path exists.
    /// </summary>
    public bool Plan(NavGrid grid, int startCell, Vector3 start, int goalCell, Vector3 goal, List<Vector3> corners, List<int> cornerLinks)
    {
        corners.Clear();
        cornerLinks.Clear();
        if (grid.Area(startCell) != grid.Area(goalCell) || !Search(grid, startCell, goalCell)) return false;
        cells.Clear(); cellVia.Clear();
        for (int c = goalCell; c >= 0; c = parent[c]) { cells.Add(c); cellVia.Add(via[c]); if (c == startCell) break; }
        cells.Reverse(); cellVia.Reverse();
        Pull(grid, start, goal, corners, cornerLinks);
        return true;
    }

    /// <summary>Makes the search's buffers for a grid of <paramref name="n"/> cells (done as it is baked, not at the first path).</summary>
    internal void Ensure(int n)
    {
        if (g.Length >= n) return;
        g = new float[n]; parent = new int[n]; via = new int[n]; seen = new int[n]; closed = new int[n];
        search = 0;
    }

    bool Search(NavGrid grid, int start, int goal)
    {
        Ensure(grid.CellCount);
        search++;
        heapCount = 0;
        int goalCol = grid.Column[goal];
        gx = goalCol % grid.Width; gz = goalCol / grid.Width;
        Open(start, 0, -1, -1, Estimate(grid, start));
        float diag = grid.CellSize * 1.41421356f;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == search) continue;
            closed[c] = search;
            if (c == goal) return true;
            for (int d = 0; d < 8; d++)
            {
                int m = grid.Neighbour[c * 8 + d];
                if (m < 0 || closed[m] == search) continue;
                float cost = g[c] + (d < 4 ? grid.CellSize : diag) + MathF.Abs(grid.Height[m] - grid.Height[c]);
                Open(m, cost, c, -1, Estimate(grid, m));
            }
            for (int e = grid.LinkHead[c]; e >= 0; e = grid.Links[e].Next)
            {
                var edge = grid.Links[e];
                if (closed[edge.To] == search) continue;
                Open(edge.To, g[c] + edge.Cost, c, e, Estimate(grid, edge.To));
            }
        }
        return false;
    }

    int gx, gz;
    const float HeuristicWeight = 1.4f;

    /// <summary>Octile distance to the goal, a hair above true so that ties favour cells nearer the goal.</summary>
    float Estimate(NavGrid grid, int cell)
    {
        int col = grid.Column[cell];
        int dx = Math.Abs(col % grid.Width - gx), dz = Math.Abs(col / grid.Width - gz);
        return grid.CellSize * (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * HeuristicWeight;
    }

    void Open(int cell, float cost, int from, int link, float h)
    {
        if (seen[cell] == search && g[cell] <= cost) return;
        seen[cell] = search;
        g[cell] = cost; parent[cell] = from; via[cell] = link;
        Push(cell, cost + h);
    }

    void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length) { Array.Resize(ref heapCell, heapCount * 2); Array.Resize(ref heapKey, heapCount * 2); }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapCell[i] = heapCell[p]; heapKey[i] = heapKey[p]; i = p;
        }
        heapCell[i] = cell; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1, m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= lastKey) break;
            heapCell[i] = heapCell[m]; heapKey[i] = heapKey[m]; i = m;
        }
        heapCell[i] = lastCell; heapKey[i] = lastKey;
        return top;
    }

    /// <summary>String pulling over the cell path, one stretch per link crossing.</summary>
    void Pull(NavGrid grid, Vector3 start, Vector3 goal, List<Vector3> corners, List<int> cornerLinks)
    {
        var from = start;
        int fromIndex = 0;
        for (int k = 1; k <= cells.Count; k++)
        {
            bool end = k == cells.Count;
            if (!end && cellVia[k] < 0) continue;
            var edge = end ? default : grid.Links[cellVia[k]];
            var to = end ? goal : edge.Start;
            Stretch(grid, fromIndex, k - 1, from, to, corners, cornerLinks);
            if (end) { corners.Add(goal); cornerLinks.Add(-1); break; }
            corners.Add(edge.Start); cornerLinks.Add(cellVia[k]);
            from = edge.End;
            fromIndex = k;
        }
    }

    bool Turns(NavGrid grid, int k)
    {
        int a = grid.Column[cells[k - 1]], b = grid.Column[cells[k]], c = grid.Column[cells[k + 1]];
        return b - a != c - b;
    }

    /// <summary>Adds <paramref name="from"/> and the turning points towards <paramref name="to"/> (which the caller adds).</summary>
    void Stretch(NavGrid grid, int first, int last, Vector3 from, Vector3 to, List<Vector3> corners, List<int> cornerLinks)
    {
        corners.Add(from); cornerLinks.Add(-1);
        var anchor = from;
        int anchorCell = cells[first], lastSeen = first;
        for (int k = first + 1; k <= last; k++)
        {
            // only cells where the step direction turns (and the last) can be corners; straight runs need no sight test
            if (k < last && !Turns(grid, k)) continue;
            var p = k == last ? to : grid.Centre(cells[k]);
            if (grid.Walk(anchorCell, anchor, p) == cells[k]) { lastSeen = k; continue; }
            anchor = grid.Centre(cells[lastSeen]);
            anchorCell = cells[lastSeen];
            corners.Add(anchor); cornerLinks.Add(-1);
            lastSeen = k;
            if (k == last && grid.Walk(anchorCell, anchor, p) != cells[k]) { corners.Add(grid.Centre(cells[k])); cornerLinks.Add(-1); }
        }
    }
}
