using System.Runtime.CompilerServices;
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex normals and colours, in the object's own space. A front face's corners run so that
/// cross(b − a, c − a) points out of the surface. Content files give the lists directly; the renderer builds meshes for
/// primitives and merges static parts into meshes of this kind. Whoever changes the lists after the mesh was drawn calls
/// <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>Vertex positions.</summary>
    public List<Vector3> Vertices = new();
    /// <summary>One normal per vertex (unit length).</summary>
    public List<Vector3> Normals = new();
    /// <summary>One colour per vertex; an empty list means white.</summary>
    public List<Color> Colors = new();
    /// <summary>Three indices per triangle.</summary>
    public List<int> Indices = new();

    /// <summary>Changes whenever <see cref="MarkChanged"/> is called; the renderer re-uploads on a change.</summary>
    public int Version { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Vertices.Count;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Tells the renderer the lists changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Empties the mesh.</summary>
    public void Clear() { Vertices.Clear(); Normals.Clear(); Colors.Clear(); Indices.Clear(); MarkChanged(); }

    (Vector3 Min, Vector3 Max) bounds;
    int boundsVersion = -1, boundsCount = -1;

    /// <summary>The axis-aligned bounds of the vertices (both zero for an empty mesh); worked out again after <see cref="MarkChanged"/>.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (boundsVersion == Version && boundsCount == Vertices.Count) return bounds;
        boundsVersion = Version;
        boundsCount = Vertices.Count;
        if (Vertices.Count == 0) return bounds = (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Count; i++) { min = Vector3.Min(min, Vertices[i]); max = Vector3.Max(max, Vertices[i]); }
        return bounds = (min, max);
    }

    /// <summary>
    /// Appends <paramref name="other"/> placed by <paramref name="placement"/> (row-vector matrix, as <see cref="Transform.LocalToWorld"/>),
    /// its colours multiplied by <paramref name="tint"/>. Normals follow the placement; a mirroring placement keeps faces outward.
    /// </summary>
    // Compiled optimised at once: merging the static parts calls it for each of them in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(Mesh other, Matrix4x4 placement, Color tint)
    {
        int first = Vertices.Count;
        Matrix4x4.Invert(placement, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < other.Vertices.Count; i++)
        {
            Vertices.Add(Vector3.Transform(other.Vertices[i], placement));
            var n = i < other.Normals.Count ? Vector3.TransformNormal(other.Normals[i], normalMatrix) : Vector3.UnitY;
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            Colors.Add(i < other.Colors.Count ? other.Colors[i] * tint : tint);
        }
        bool mirrored = placement.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < other.Indices.Count; i += 3)
        {
            Indices.Add(first + other.Indices[i]);
            Indices.Add(first + other.Indices[mirrored ? i + 2 : i + 1]);
            Indices.Add(first + other.Indices[mirrored ? i + 1 : i + 2]);
        }
        MarkChanged();
    }
}
