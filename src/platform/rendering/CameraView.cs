namespace Nestwick.Platform.Rendering;

/// <summary>
/// What one camera draws this frame, after its culling mask and per-layer distances: filled by <see cref="RenderSystem"/>
/// each frame into lists it reuses (no allocation once they have grown). Solid meshes come first in
/// <see cref="Meshes"/>; see-through ones are in <see cref="TranslucentMeshes"/>, farthest first.
/// </summary>
public sealed class CameraView
{
    /// <summary>The camera.</summary>
    public Camera Camera { get; internal set; } = null!;
    /// <summary>Solid moving parts.</summary>
    public List<MeshRenderer> Meshes { get; } = new();
    /// <summary>See-through parts, farthest first.</summary>
    public List<MeshRenderer> TranslucentMeshes { get; } = new();
    /// <summary>Merged static parts.</summary>
    public List<StaticBatch> Batches { get; } = new();
    /// <summary>World sprites.</summary>
    public List<SpriteRenderer> Sprites { get; } = new();
    /// <summary>Particle systems with live particles.</summary>
    public List<ParticleSystem> Particles { get; } = new();
    /// <summary>Blob shadows.</summary>
    public List<BlobShadow> Shadows { get; } = new();

    internal readonly List<float> TranslucentDistances = new();

    internal void Reset(Camera camera)
    {
        Camera = camera;
        Meshes.Clear(); TranslucentMeshes.Clear(); TranslucentDistances.Clear(); Batches.Clear();
        Sprites.Clear(); Particles.Clear(); Shadows.Clear();
    }
}
