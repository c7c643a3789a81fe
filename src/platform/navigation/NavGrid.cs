namespace Nestwick.Platform.Navigation;

/// <summary>
/// A baked navigation mesh: walkable cells of a square grid on the ground plane (several per column where floors
/// stack), each with its surface height and its links to the eight neighbouring cells an agent can step to, plus
/// off-mesh links between cells. Cells are already shrunk by the agent radius, so a cell centre is a place an agent
/// may stand.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Neighbour directions: +x, −x, +z, −z, then the diagonals (+x+z, +x−z, −x+z, −x−z).</summary>
    public static readonly int[] DX = [1, -1, 0, 0, 1, 1, -1, -1], DZ = [0, 0, 1, -1, 1, -1, 1, -1];

    public float CellSize, StepHeight, AgentHeight;
    public float OriginX, OriginZ;
    public int Width, Depth;
    /// <summary>First cell of each column (Width × Depth + 1 entries).</summary>
    public int[] ColumnStart = [0];
    public float[] Height = [];
    public int[] Column = [];
    /// <summary>Eight neighbour cells per cell, −1 where the agent cannot step.</summary>
    public int[] Neighbour = [];
    /// <summary>Connected-area label per cell (off-mesh links join areas).</summary>
    public int[] Region = [];
    public int CellCount => Height.Length;

    /// <summary>Union-find parents over region labels; off-mesh links join the areas they connect.</summary>
    public int[] RegionParent = [];

    public readonly List<NavLinkEdge> Links = new();
    /// <summary>First link edge leaving each cell, −1 for none; edges chain through <see cref="NavLinkEdge.Next"/>.</summary>
    public int[] LinkHead = [];

    public int Area(int cell)
    {
        int r = Region[cell];
        while (RegionParent[r] != r) r = RegionParent[r] = RegionParent[RegionParent[r]];
        return r;
    }

    /// <summary>Rebuilds the link edges from the enabled links (each end snapped to the nearest cell within a metre).</summary>
    public void SetLinks(List<NavMeshLink> links)
    {
        Links.Clear();
        Array.Fill(LinkHead, -1);
        for (int i = 0; i < RegionParent.Length; i++) RegionParent[i] = i;
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            var a = l.Transform.TransformPoint(l.StartPoint);
            var b = l.Transform.TransformPoint(l.EndPoint);
            int ca = Sample(a, 1f, out var pa), cb = Sample(b, 1f, out var pb);
            if (ca < 0 || cb < 0) continue;
            float cost = Vector3.Distance(pa, pb) * (l.CostModifier > 0 ? l.CostModifier : 1f);
            AddEdge(ca, cb, pa, pb, cost, l);
            if (l.Bidirectional) AddEdge(cb, ca, pb, pa, cost, l);
            int ra = Area(ca), rb = Area(cb);
            if (ra != rb) RegionParent[ra] = rb;
        }
    }

    void AddEdge(int from, int to, Vector3 start, Vector3 end, float cost, NavMeshLink link)
    {
        Links.Add(new NavLinkEdge { From = from, To = to, Start = start, End = end, Cost = cost, Link = link, Next = LinkHead[from] });
        LinkHead[from] = Links.Count - 1;
    }

    public int ColumnOf(float x, float z)
    {
        int i = (int)MathF.Floor((x - OriginX) / CellSize), j = (int)MathF.Floor((z - OriginZ) / CellSize);
        return (uint)i < (uint)Width && (uint)j < (uint)Depth ? j * Width + i : -1;
    }

    public Vector3 Centre(int cell)
    {
        int col = Column[cell];
        return new Vector3(OriginX + (col % Width + 0.5f) * CellSize, Height[cell], OriginZ + (col / Width + 0.5f) * CellSize);
    }

    /// <summary>The cell under <paramref name="p"/> whose surface is nearest its height (within a step below the head), or −1.</summary>
    public int Locate(Vector3 p)
    {
        int col = ColumnOf(p.X, p.Z);
        if (col < 0) return -1;
        int best = -1; float bestGap = float.MaxValue;
        for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
        {
            float gap = MathF.Abs(Height[c] - p.Y);
            if (Height[c] - p.Y > StepHeight + 0.05f || gap > AgentHeight + StepHeight) continue;
            if (gap < bestGap) { bestGap = gap; best = c; }
        }
        return best;
    }

    /// <summary>
    /// The cell within <paramref name="maxDistance"/> of <paramref name="p"/> that is nearest when height counts three times
    /// over (a point on the floor beside a table belongs to the floor, not the table top), and the nearest point on it, or −1.
    /// </summary>
    public int Sample(Vector3 p, float maxDistance, out Vector3 point)
    {
        point = p;
        int here = Locate(p);
        if (here >= 0) { point = new Vector3(p.X, Height[here], p.Z); return here; }
        int ci = (int)MathF.Floor((p.X - OriginX) / CellSize), cj = (int)MathF.Floor((p.Z - OriginZ) / CellSize);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int best = -1; float bestD = float.MaxValue, limit = maxDistance * maxDistance;
        for (int r = 0; r <= rings; r++)
        {
            if ((r - 1) * CellSize > MathF.Sqrt(MathF.Min(bestD, limit))) break;
            for (int j = cj - r; j <= cj + r; j++)
                for (int i = ci - r; i <= ci + r; i++)
                {
                    if (Math.Max(Math.Abs(i - ci), Math.Abs(j - cj)) != r || (uint)i >= (uint)Width || (uint)j >= (uint)Depth) continue;
                    int col = j * Width + i;
                    for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
                    {
                        var q = ClampToCell(c, p) - p;
                        float d = Weighted(q);
                        if (q.LengthSquared() <= limit && d < bestD) { bestD = d; best = c; }
                    }
                }
        }
        if (best >= 0) point = ClampToCell(best, p);
        return best;
    }

    static float Weighted(Vector3 d) => d.X * d.X + d.Z * d.Z + 9f * d.Y * d.Y;

    /// <summary>The point of a cell's square nearest <paramref name="p"/>, at the cell's height.</summary>
    public Vector3 ClampToCell(int cell, Vector3 p)
    {
        var c = Centre(cell);
        float h = CellSize * 0.5f;
        return new Vector3(Math.Clamp(p.X, c.X - h, c.X + h), c.Y, Math.Clamp(p.Z, c.Z - h, c.Z + h));
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (in cell <paramref name="fromCell"/>) to <paramref name="to"/> over
    /// steppable cells; returns the cell reached at <paramref name="to"/>, or −1 when the line leaves the mesh. Corners are
    /// crossed only when both cells beside them are walkable.
    /// </summary>
    public int Walk(int fromCell, Vector3 from, Vector3 to)
    {
        float fx = (from.X - OriginX) / CellSize, fz = (from.Z - OriginZ) / CellSize;
        float tx = (to.X - OriginX) / CellSize, tz = (to.Z - OriginZ) / CellSize;
        int col = Column[fromCell];
        int ci = col % Width, cj = col / Width;
        int ti = (int)MathF.Floor(tx), tj = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(dx) < 1e-9f ? float.MaxValue : ((sx > 0 ? ci + 1 : ci) - fx) / dx;
        float tMaxZ = MathF.Abs(dz) < 1e-9f ? float.MaxValue : ((sz > 0 ? cj + 1 : cj) - fz) / dz;
        float tdX = MathF.Abs(dx) < 1e-9f ? float.MaxValue : 1f / MathF.Abs(dx);
        float tdZ = MathF.Abs(dz) < 1e-9f ? float.MaxValue : 1f / MathF.Abs(dz);
        int cur = fromCell;
        for (int guard = Width + Depth + 4; (ci != ti || cj != tj) && guard > 0; guard--)
        {
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f) { dir = Diagonal(sx, sz); ci += sx; cj += sz; tMaxX += tdX; tMaxZ += tdZ; }
            else if (tMaxX < tMaxZ) { dir = sx > 0 ? 0 : 1; ci += sx; tMaxX += tdX; }
            else { dir = sz > 0 ? 2 : 3; cj += sz; tMaxZ += tdZ; }
            if (tMaxX > 1.0001f && tMaxZ > 1.0001f && (ci != ti || cj != tj)) return -1;
            cur = Neighbour[cur * 8 + dir];
            if (cur < 0) return -1;
        }
        return ci == ti && cj == tj ? cur : -1;
    }

    static int Diagonal(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 5) : (sz > 0 ? 6 : 7);
}
