using System.Runtime.InteropServices;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// A triangle mesh in the object's local space: a mesh asset (<see cref="Mesh"/>, e.g. the one a renderer draws), or else
/// <see cref="Vertices"/> and <see cref="Triangles"/> (three indices per triangle). Without a body it is exact static level geometry with two-sided triangles. On a body, or with
/// <see cref="Convex"/> set on a body, it acts as the box that bounds its vertices (bodies do not carry concave meshes).
/// Replace the arrays (rather than editing them in place) to change the mesh at run time.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh to collide with; when set, <see cref="Vertices"/> and <see cref="Triangles"/> are not used. Call its MarkChanged after editing it.</summary>
    public Rendering.Mesh? Mesh;
    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Vertices = [];
    /// <summary>Triangle corner indices into <see cref="Vertices"/>, three per triangle.</summary>
    public int[] Triangles = [];
    /// <summary>The mesh is convex; a body carrying it uses its bounding box.</summary>
    public bool Convex;

    Vector3[]? builtVertices;
    int[]? builtTriangles;
    Rendering.Mesh? builtMesh;
    int builtMeshVersion;

    ReadOnlySpan<Vector3> LocalVertices => Mesh != null ? CollectionsMarshal.AsSpan(Mesh.Vertices) : Vertices;
    ReadOnlySpan<int> LocalTriangles => Mesh != null ? CollectionsMarshal.AsSpan(Mesh.Indices) : Triangles;

    /// <summary>Fills the mesh from a box-shaped outline (8 corners, 12 triangles) of the given size around the local origin.</summary>
    public void SetBox(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        Vertices = v;
        Triangles = [0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3];
    }

    internal override void BuildShape(Transform t, ref Shape shape)
    {
        var vertices = LocalVertices;
        var triangles = LocalTriangles;
        if (Body != null) { BuildBounds(t, vertices, ref shape); return; }
        int n = triangles.Length / 3;
        var tris = shape.Tris != null && shape.Tris.Length == n * 3 ? shape.Tris : new Vector3[n * 3];
        var m = t.LocalToWorld;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n * 3; i++)
        {
            int idx = triangles[i];
            var p = (uint)idx < (uint)vertices.Length ? Vector3.Transform(vertices[idx], m) : t.Position;
            tris[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (n == 0) { min = max = t.Position; }
        shape = new Shape { Kind = ShapeKind.Mesh, Tris = tris, TriCount = n, Min = min, Max = max, Center = (min + max) * 0.5f };
    }

    static void BuildBounds(Transform t, ReadOnlySpan<Vector3> vertices, ref Shape shape)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < vertices.Length; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        if (vertices.Length == 0) min = max = Vector3.Zero;
        var scale = t.LossyScale;
        shape = Shape.Box(t.TransformPoint((min + max) * 0.5f), t.Rotation, Vector3.Abs((max - min) * scale) * 0.5f);
    }

    internal override bool SettingsChanged() =>
        !ReferenceEquals(builtVertices, Vertices) || !ReferenceEquals(builtTriangles, Triangles) || !ReferenceEquals(builtMesh, Mesh) || (Mesh != null && Mesh.Version != builtMeshVersion);

    internal override void RememberSettings()
    {
        builtVertices = Vertices; builtTriangles = Triangles; builtMesh = Mesh; builtMeshVersion = Mesh?.Version ?? 0;
    }
    internal override Vector3 UnitInertia() => BoxInertia(Shape.Kind == ShapeKind.Box ? Shape.Half : (Shape.Max - Shape.Min) * 0.5f);
}
