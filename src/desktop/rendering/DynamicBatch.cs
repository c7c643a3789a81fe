using Raylib_cs;
using PColor = Nestwick.Platform.Scenes.Color;
using PMesh = Nestwick.Platform.Rendering.Mesh;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Moving parts gathered into one vertex buffer per view, placed on the processor and drawn with one call: on software GL
/// each draw call costs as much as a few hundred vertices, and characters are made of many small parts. The buffers grow
/// to the largest frame and are then reused (no allocation per frame).
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    float[] positions = new float[3 * 4096], normals = new float[3 * 4096];
    byte[] colours = new byte[4 * 4096];
    int count;
    Raylib_cs.Mesh gpu;
    int gpuCapacity;

    /// <summary>Parts added since the last flush.</summary>
    public int Parts { get; private set; }

    public void Add(PMesh mesh, Matrix4x4 placement, PColor tint)
    {
        var corners = Corners(mesh);
        int needed = count + corners.Count;
        if (needed * 3 > positions.Length) Grow(needed);
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var t = RaylibConvert.Colour(tint);
        bool white = t.R == 255 && t.G == 255 && t.B == 255 && t.A == 255;
        var cp = corners.Positions;
        var cn = corners.Normals;
        var cc = corners.Colours;
        for (int k = 0; k < corners.Count; k++)
        {
            // Z negated: the mirror into raylib's right-handed space (see RaylibConvert). The shader normalises the normal.
            var p = Vector3.Transform(cp[k], placement);
            var n = Vector3.TransformNormal(cn[k], normalMatrix);
            int v = count * 3, q = count * 4, s = k * 4;
            positions[v] = p.X; positions[v + 1] = p.Y; positions[v + 2] = -p.Z;
            normals[v] = n.X; normals[v + 1] = n.Y; normals[v + 2] = -n.Z;
            if (white) { colours[q] = cc[s]; colours[q + 1] = cc[s + 1]; colours[q + 2] = cc[s + 2]; colours[q + 3] = cc[s + 3]; }
            else
            {
                colours[q] = (byte)((cc[s] * t.R + 127) / 255); colours[q + 1] = (byte)((cc[s + 1] * t.G + 127) / 255);
                colours[q + 2] = (byte)((cc[s + 2] * t.B + 127) / 255); colours[q + 3] = (byte)((cc[s + 3] * t.A + 127) / 255);
            }
            count++;
        }
        Parts++;
    }

    // Weak, so meshes that are thrown away (shattered parts) take their corners with them.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<PMesh, MeshCorners> corners = new();

    /// <summary>A mesh unrolled into its triangles' corners, in the mirrored winding, with colours as bytes; made again when it changes.</summary>
    MeshCorners Corners(PMesh mesh)
    {
        if (corners.TryGetValue(mesh, out var c) && c.Version == mesh.Version) return c;
        c = MeshCorners.Of(mesh);
        corners.AddOrUpdate(mesh, c);
        return c;
    }

    void Grow(int vertices)
    {
        int size = positions.Length / 3;
        while (size < vertices) size *= 2;
        Array.Resize(ref positions, size * 3);
        Array.Resize(ref normals, size * 3);
        Array.Resize(ref colours, size * 4);
    }

    /// <summary>Draws what was added with <paramref name="material"/> and starts over; returns the draw calls made (0 or 1).</summary>
    public int Flush(Raylib_cs.Material material)
    {
        int n = count;
        count = 0;
        Parts = 0;
        if (n == 0) return 0;
        if (n > gpuCapacity) Recreate(positions.Length / 3);
        fixed (float* p = positions) Raylib.UpdateMeshBuffer(gpu, 0, p, n * 3 * sizeof(float), 0);
        fixed (float* p = normals) Raylib.UpdateMeshBuffer(gpu, 2, p, n * 3 * sizeof(float), 0);
        fixed (byte* p = colours) Raylib.UpdateMeshBuffer(gpu, 3, p, n * 4, 0);
        var drawn = gpu;
        drawn.VertexCount = n;
        drawn.TriangleCount = n / 3;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        return 1;
    }

    void Recreate(int capacity)
    {
        if (gpuCapacity > 0) Raylib.UnloadMesh(gpu);
        gpu = new Raylib_cs.Mesh(capacity, capacity / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        Raylib.UploadMesh(ref gpu, true);
        gpuCapacity = capacity;
    }

    public void Dispose()
    {
        if (gpuCapacity > 0) Raylib.UnloadMesh(gpu);
        gpuCapacity = 0;
    }
}
