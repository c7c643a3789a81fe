using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// Keeps everything that can be drawn and, once per frame after the camera brain, works out what each camera draws:
/// particles are simulated, static parts merged when they changed, and one <see cref="CameraView"/> per running camera
/// filled in order of depth. Hosts read <see cref="Views"/>; the desktop renderer draws them, the headless host only
/// keeps them so tests can look. Nothing here allocates per frame once lists have grown.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly List<MeshRenderer> dynamicMeshes = new();
    readonly List<MeshRenderer> staticMeshes = new();
    readonly List<StaticBatch> batches = new();
    readonly Dictionary<(int, Material?, int, int), StaticBatch> batchByKey = new();
    // Static parts of one shape and size share one white mesh during a merge, tinted as it is appended: building a mesh
    // per part was half of what a merge cost.
    readonly Dictionary<(PrimitiveShape, Vector3), Mesh> primitives = new();
    readonly List<CameraView> views = new();
    readonly List<Camera> sortedCameras = new();
    bool staticDirty;

    /// <summary>Side of the square world patches static parts are merged by, in metres; culling and the near-first drawing order work per patch, so a patch is about a room.</summary>
    public const float StaticCellSize = 4f;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Late;
    /// <inheritdoc/>
    public override int Order => 1000;

    /// <summary>Running cameras (any order; views are sorted by depth).</summary>
    public List<Camera> Cameras { get; } = new();
    /// <summary>Running directional lights; the first lights the scene.</summary>
    public List<DirectionalLight> Lights { get; } = new();
    /// <summary>Running light settings; the first is used.</summary>
    public List<Lighting> Lightings { get; } = new();
    /// <summary>Running world sprites.</summary>
    public List<SpriteRenderer> Sprites { get; } = new();
    /// <summary>Running particle systems.</summary>
    public List<ParticleSystem> Particles { get; } = new();
    /// <summary>Running blob shadows.</summary>
    public List<BlobShadow> Shadows { get; } = new();
    /// <summary>Running parts that are drawn one by one (not merged).</summary>
    public IReadOnlyList<MeshRenderer> DynamicMeshes => dynamicMeshes;
    /// <summary>The merged static parts.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => batches;
    /// <summary>Changes each time the static batches are rebuilt.</summary>
    public int StaticVersion { get; private set; }
    /// <summary>This frame's views, lowest camera depth first; only the first <see cref="ViewCount"/> are valid.</summary>
    public IReadOnlyList<CameraView> Views => views;
    /// <summary>Number of valid entries in <see cref="Views"/>.</summary>
    public int ViewCount { get; private set; }

    /// <summary>The light of the scene, or null (then ambient light alone, brightened, lights it).</summary>
    public DirectionalLight? Light => Lights.Count > 0 ? Lights[0] : null;
    /// <summary>The light settings of the scene, or null for the defaults of <see cref="Rendering.Lighting"/>.</summary>
    public Lighting? Lighting => Lightings.Count > 0 ? Lightings[0] : null;

    /// <summary>
    /// Whether each frame works out what every camera draws (on unless a host turns it off). A host that draws nothing and
    /// whose callers look at no view turns it off: particles and the merged static parts are still kept, and
    /// <see cref="ViewCount"/> is 0.
    /// </summary>
    public bool CollectsViews { get; set; } = true;

    /// <summary>Merges the static parts again on the next frame (after moving or recolouring them).</summary>
    public void RebuildStatic() => staticDirty = true;

    internal void Add(MeshRenderer r, bool isStatic)
    {
        if (isStatic) { staticMeshes.Add(r); staticDirty = true; return; }
        r.SystemIndex = dynamicMeshes.Count;
        dynamicMeshes.Add(r);
    }

    internal void Remove(MeshRenderer r, bool isStatic)
    {
        if (isStatic) { staticMeshes.Remove(r); staticDirty = true; return; }
        int i = r.SystemIndex;
        if (i < 0 || i >= dynamicMeshes.Count || dynamicMeshes[i] != r) return;
        var last = dynamicMeshes[^1];
        dynamicMeshes[i] = last;
        last.SystemIndex = i;
        dynamicMeshes.RemoveAt(dynamicMeshes.Count - 1);
        r.SystemIndex = -1;
    }

    /// <inheritdoc/>
    public override void Run()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < Particles.Count; i++) Particles[i].Simulate(dt);
        if (staticDirty) BuildStatic();
        if (CollectsViews) CollectViews();
        else ViewCount = 0;
    }

    void BuildStatic()
    {
        staticDirty = false;
        batches.Clear();
        batchByKey.Clear();
        for (int i = 0; i < staticMeshes.Count; i++)
        {
            var r = staticMeshes[i];
            if (!r.IsAlive) continue;
            var centre = r.WorldCentre;
            var key = (r.SceneObject.Layer, r.Material, (int)MathF.Floor(centre.X / StaticCellSize), (int)MathF.Floor(centre.Z / StaticCellSize));
            if (!batchByKey.TryGetValue(key, out var batch))
            {
                batch = new StaticBatch(key.Layer, key.Material, (key.Item3, key.Item4));
                batchByKey[key] = batch;
                batches.Add(batch);
            }
            batch.Mesh.Append(r.Mesh ?? Primitive(r.Shape, r.Size), r.Transform.LocalToWorld, r.Color);
            batch.PartCount++;
        }
        primitives.Clear();
        foreach (var b in batches) { var (min, max) = b.Mesh.Bounds(); b.Min = min; b.Max = max; }
        StaticVersion++;
    }

    Mesh Primitive(PrimitiveShape shape, Vector3 size)
    {
        if (!primitives.TryGetValue((shape, size), out var mesh))
            primitives[(shape, size)] = mesh = PrimitiveMeshes.Build(shape, size, Color.White);
        return mesh;
    }

    void CollectViews()
    {
        sortedCameras.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            int at = sortedCameras.Count;
            while (at > 0 && sortedCameras[at - 1].Depth > c.Depth) at--;
            sortedCameras.Insert(at, c);
        }
        while (views.Count < sortedCameras.Count) views.Add(new CameraView());
        ViewCount = sortedCameras.Count;
        for (int i = 0; i < sortedCameras.Count; i++) Collect(views[i], sortedCameras[i]);
    }

    void Collect(CameraView view, Camera camera)
    {
        view.Reset(camera);
        var frustum = new ViewCone(camera, World.Input.ScreenWidth, World.Input.ScreenHeight);
        for (int i = 0; i < dynamicMeshes.Count; i++)
        {
            var r = dynamicMeshes[i];
            var centre = r.WorldCentre;
            float radius = r.WorldRadius;
            float distance = MathF.Max(0f, Vector3.Distance(frustum.Position, centre) - radius);
            if (!camera.Draws(r.SceneObject.Layer, distance) || !frustum.Sees(centre, radius)) continue;
            if (r.IsTranslucent) InsertTranslucent(view, r, distance);
            else view.Meshes.Add(r);
        }
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var centre = (b.Min + b.Max) * 0.5f;
            if (camera.Draws(b.Layer, b.DistanceTo(frustum.Position)) && frustum.Sees(centre, (b.Max - b.Min).Length() * 0.5f)) view.Batches.Add(b);
        }
        for (int i = 0; i < Sprites.Count; i++)
        {
            var s = Sprites[i];
            var p = s.Transform.Position;
            float radius = s.Size.Length() * 0.5f * MathF.Max(s.Transform.LossyScale.X, s.Transform.LossyScale.Y);
            if (camera.Draws(s.SceneObject.Layer, MathF.Max(0f, Vector3.Distance(frustum.Position, p) - radius)) && frustum.Sees(p, radius)) view.Sprites.Add(s);
        }
        for (int i = 0; i < Particles.Count; i++)
        {
            var ps = Particles[i];
            if (ps.ParticleCount > 0 && camera.Draws(ps.SceneObject.Layer, Vector3.Distance(frustum.Position, ps.Transform.Position))) view.Particles.Add(ps);
        }
        for (int i = 0; i < Shadows.Count; i++)
        {
            var s = Shadows[i];
            var p = s.Transform.Position;
            if (camera.Draws(s.SceneObject.Layer, Vector3.Distance(frustum.Position, p)) && frustum.Sees(p, s.Radius)) view.Shadows.Add(s);
        }
    }

    static void InsertTranslucent(CameraView view, MeshRenderer r, float distance)
    {
        int at = view.TranslucentMeshes.Count;
        while (at > 0 && view.TranslucentDistances[at - 1] < distance) at--;
        view.TranslucentMeshes.Insert(at, r);
        view.TranslucentDistances.Insert(at, distance);
    }
}
