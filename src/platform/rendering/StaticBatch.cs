namespace Nestwick.Platform.Rendering;

/// <summary>
/// Static parts of one layer and material in one patch of the world, merged into a single vertex-coloured mesh in world
/// space. Built by <see cref="RenderSystem"/>; the desktop renderer uploads <see cref="Mesh"/> once per
/// <see cref="Mesh.Version"/>.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(int layer, Material? material, (int X, int Z) cell) { Layer = layer; Material = material; Cell = cell; }

    /// <summary>The layer every merged part is on (culling distances apply per batch).</summary>
    public int Layer { get; }
    /// <summary>The material every merged part shares (null: plain lit colour).</summary>
    public Material? Material { get; }
    /// <summary>The world patch (in <see cref="RenderSystem.StaticCellSize"/> metre squares) the parts' centres lie in.</summary>
    public (int X, int Z) Cell { get; }
    /// <summary>The merged geometry, in world space, colours baked into the vertices.</summary>
    public Mesh Mesh { get; } = new() { AssetPath = "static batch" };
    /// <summary>World-space bounds of the mesh.</summary>
    public Vector3 Min { get; internal set; }
    /// <summary>World-space bounds of the mesh.</summary>
    public Vector3 Max { get; internal set; }
    /// <summary>How many parts were merged.</summary>
    public int PartCount { get; internal set; }

    /// <summary>Distance from <paramref name="point"/> to the nearest point of the bounds (0 inside).</summary>
    public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, Min, Max));
}
