using System.Runtime.CompilerServices;
using Raylib_cs;
using PMesh = Nestwick.Platform.Rendering.Mesh;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, uploaded when first drawn and again when their version changes. raylib's indices are 16-bit, so a
/// mesh of more than 65,535 vertices (merged static parts) is cut into several; corners are reversed for the mirror (see
/// <see cref="RaylibConvert"/>). A copy lives as long as its mesh: the meshes are held weakly, and <see cref="Sweep"/> frees
/// the copies of meshes nothing uses any more (a scene that went, a toy that broke), so the window does not grow load by load.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    const int MaxVertices = 65535;

    sealed class Copy(PMesh mesh)
    {
        public readonly WeakReference<PMesh> Mesh = new(mesh);
        public Raylib_cs.Mesh[] Gpu = [];
        public int Version = int.MinValue;
    }

    readonly ConditionalWeakTable<PMesh, Copy> byMesh = new();
    readonly List<Copy> copies = new();

    /// <summary>Number of meshes with a GPU copy.</summary>
    public int Count => copies.Count;

    public Raylib_cs.Mesh[] Get(PMesh mesh)
    {
        if (byMesh.TryGetValue(mesh, out var c) && c.Version == mesh.Version) return c.Gpu;
        if (c == null)
        {
            c = new Copy(mesh);
            byMesh.Add(mesh, c);
            copies.Add(c);
        }
        Unload(c.Gpu);
        c.Gpu = Upload(mesh);
        c.Version = mesh.Version;
        return c.Gpu;
    }

    /// <summary>Frees the copies of meshes that <paramref name="isGone"/> says are no longer drawn (old static batches) and of meshes that are gone; not for every frame.</summary>
    public void Forget(Func<PMesh, bool> isGone)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var c = copies[i];
            if (c.Mesh.TryGetTarget(out var m) && !isGone(m)) continue;
            if (m != null) byMesh.Remove(m);
            Unload(c.Gpu);
            copies.RemoveAt(i);
        }
    }

    /// <summary>Frees the copies of meshes that have been collected.</summary>
    public void Sweep() => Forget(static _ => false);

    static void Unload(Raylib_cs.Mesh[] meshes) { foreach (var m in meshes) Raylib.UnloadMesh(m); }

    static Raylib_cs.Mesh[] Upload(PMesh m)
    {
        var chunks = new List<Raylib_cs.Mesh>();
        var local = new Dictionary<int, int>();
        var order = new List<int>();
        var corners = new List<int>();
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            if (local.Count + 3 > MaxVertices) { chunks.Add(Chunk(m, order, corners)); local.Clear(); order.Clear(); corners.Clear(); }
            for (int k = 0; k < 3; k++)
            {
                int src = m.Indices[t + (k == 0 ? 0 : 3 - k)];
                if (!local.TryGetValue(src, out int at)) { at = order.Count; local[src] = at; order.Add(src); }
                corners.Add(at);
            }
        }
        if (corners.Count > 0) chunks.Add(Chunk(m, order, corners));
        return chunks.ToArray();
    }

    static Raylib_cs.Mesh Chunk(PMesh m, List<int> order, List<int> corners)
    {
        var gpu = new Raylib_cs.Mesh(order.Count, corners.Count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        var v = gpu.VerticesAs<float>();
        var n = gpu.NormalsAs<float>();
        var c = gpu.ColorsAs<byte>();
        var ix = gpu.IndicesAs<ushort>();
        for (int i = 0; i < order.Count; i++)
        {
            int src = order[i];
            var p = m.Vertices[src];
            var nn = src < m.Normals.Count ? m.Normals[src] : Vector3.UnitY;
            var rc = RaylibConvert.Colour(src < m.Colors.Count ? m.Colors[src] : Platform.Scenes.Color.White);
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            c[i * 4] = rc.R; c[i * 4 + 1] = rc.G; c[i * 4 + 2] = rc.B; c[i * 4 + 3] = rc.A;
        }
        for (int i = 0; i < corners.Count; i++) ix[i] = (ushort)corners[i];
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var c in copies) Unload(c.Gpu);
        copies.Clear();
        byMesh.Clear();
    }
}
