using PColor = Nestwick.Platform.Scenes.Color;
using PMesh = Nestwick.Platform.Rendering.Mesh;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// A mesh unrolled into the corners of its triangles, each triangle's corners reversed for the mirror (see
/// <see cref="RaylibConvert"/>), with vertex colours already as bytes: what <see cref="DynamicBatch"/> copies every frame.
/// </summary>
internal sealed class MeshCorners
{
    public int Version { get; private init; }
    public int Count { get; private init; }
    public Vector3[] Positions { get; private init; } = [];
    public Vector3[] Normals { get; private init; } = [];
    public byte[] Colours { get; private init; } = [];

    public static MeshCorners Of(PMesh mesh)
    {
        int n = mesh.Indices.Count / 3 * 3;
        var c = new MeshCorners { Version = mesh.Version, Count = n, Positions = new Vector3[n], Normals = new Vector3[n], Colours = new byte[n * 4] };
        for (int t = 0; t < n; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Indices[t + (k == 0 ? 0 : 3 - k)], at = t + k;
                c.Positions[at] = mesh.Vertices[src];
                c.Normals[at] = mesh.Normals[src];
                var rc = RaylibConvert.Colour(src < mesh.Colors.Count ? mesh.Colors[src] : PColor.White);
                c.Colours[at * 4] = rc.R; c.Colours[at * 4 + 1] = rc.G; c.Colours[at * 4 + 2] = rc.B; c.Colours[at * 4 + 3] = rc.A;
            }
        return c;
    }
}
