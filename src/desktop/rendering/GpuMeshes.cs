using Raylib_cs;
using PMesh = Nestwick.Platform.Rendering.Mesh;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, uploaded when first drawn and again when their version changes. Uploads are unindexed (raylib's
/// indices are 16-bit; merged meshes pass 65,535 vertices), with corners reversed for the mirror (see <see cref="RaylibConvert"/>).
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    readonly Dictionary<PMesh, (Raylib_cs.Mesh Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<PMesh> stale = new();

    public Raylib_cs.Mesh Get(PMesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Gpu;
        if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        var gpu = Upload(mesh);
        uploaded[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    /// <summary>Frees the copies of meshes that <paramref name="isGone"/> says are no longer drawn (old static batches); not for every frame.</summary>
    public void Forget(Func<PMesh, bool> isGone)
    {
        stale.Clear();
        foreach (var (m, _) in uploaded) if (isGone(m)) stale.Add(m);
        foreach (var m in stale) { Raylib.UnloadMesh(uploaded[m].Gpu); uploaded.Remove(m); }
    }

    static Raylib_cs.Mesh Upload(PMesh m)
    {
        int tris = m.Indices.Count / 3;
        var gpu = new Raylib_cs.Mesh(Math.Max(3, tris * 3), Math.Max(1, tris));
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        var v = gpu.VerticesAs<float>();
        var n = gpu.NormalsAs<float>();
        var c = gpu.ColorsAs<byte>();
        v.Clear(); n.Clear(); c.Clear();
        int at = 0;
        for (int t = 0; t < tris; t++)
            for (int k = 0; k < 3; k++)
            {
                int src = m.Indices[t * 3 + (k == 0 ? 0 : 3 - k)];
                var p = m.Vertices[src];
                var nn = src < m.Normals.Count ? m.Normals[src] : Vector3.UnitY;
                var col = src < m.Colors.Count ? m.Colors[src] : Platform.Scenes.Color.White;
                v[at * 3] = p.X; v[at * 3 + 1] = p.Y; v[at * 3 + 2] = p.Z;
                n[at * 3] = nn.X; n[at * 3 + 1] = nn.Y; n[at * 3 + 2] = nn.Z;
                var rc = RaylibConvert.Colour(col);
                c[at * 4] = rc.R; c[at * 4 + 1] = rc.G; c[at * 4 + 2] = rc.B; c[at * 4 + 3] = rc.A;
                at++;
            }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, e) in uploaded) Raylib.UnloadMesh(e.Gpu);
        uploaded.Clear();
    }
}
