using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Navigation;

/// <summary>
/// The navigation of a world: baked meshes, off-mesh links and agents. Agents move once per frame after the frame's
/// update (before animation), so destinations set in <see cref="Behaviour.OnFrame"/> are planned in the same frame.
/// Meshes are baked lazily the first time they are needed; queries are available from then on.
/// </summary>
public sealed class NavigationWorld : EngineSystem
{
    readonly List<NavMeshSurface> surfaces = new();
    readonly List<NavGrid?> grids = new();
    readonly List<NavMeshLink> links = new();
    readonly List<NavMeshAgent> agents = new();
    readonly PathFinder finder = new();
    readonly List<int> scratchLinks = new();
    bool dirty, linksDirty;
    NavBakeCache? bakes;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Animation;
    /// <inheritdoc/>
    public override int Order => -100;

    internal PathFinder Finder => finder;

    internal void AddSurface(NavMeshSurface s) { surfaces.Add(s); grids.Add(null); dirty = true; }
    internal void RemoveSurface(NavMeshSurface s) { int i = surfaces.IndexOf(s); if (i < 0) return; surfaces.RemoveAt(i); grids.RemoveAt(i); }
    internal void AddLink(NavMeshLink l) { links.Add(l); linksDirty = true; }
    internal void RemoveLink(NavMeshLink l) { links.Remove(l); linksDirty = true; }
    internal void AddAgent(NavMeshAgent a) => agents.Add(a);
    internal void RemoveAgent(NavMeshAgent a) => agents.Remove(a);

    /// <summary>Bakes one surface now.</summary>
    internal void Bake(NavMeshSurface s)
    {
        int i = surfaces.IndexOf(s);
        if (i < 0) return;
        bakes ??= new NavBakeCache(World.CacheFolder);
        grids[i] = NavGridBaker.Bake(World.GetSystem<PhysicsWorld>(), s, bakes);
        grids[i]?.SetLinks(links);
        if (grids[i] is { } grid) finder.Ensure(grid.CellCount);
        for (int a = 0; a < agents.Count; a++) agents[a].MeshChanged();
    }

    /// <summary>The mesh an agent at <paramref name="p"/> stands on (the first surface with a cell near it), or null.</summary>
    internal NavGrid? GridAt(Vector3 p, float maxDistance)
    {
        EnsureBaked();
        for (int i = 0; i < grids.Count; i++)
            if (grids[i] != null && grids[i]!.Sample(p, maxDistance, out _) >= 0) return grids[i];
        return null;
    }

    internal void EnsureBaked()
    {
        if (dirty)
        {
            dirty = false;
            for (int i = 0; i < surfaces.Count; i++) if (grids[i] == null) Bake(surfaces[i]);
            linksDirty = false;
        }
        if (linksDirty)
        {
            linksDirty = false;
            for (int i = 0; i < grids.Count; i++) grids[i]?.SetLinks(links);
        }
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        var g = GridAt(position, maxDistance);
        return g != null && g.Sample(position, maxDistance, out hit) >= 0;
    }

    /// <summary>
    /// Plans a path between two points (each snapped onto the mesh within 2 m) and fills <paramref name="corners"/> with its
    /// turning points, start and end included. Unreachable or off-mesh ends give <see cref="NavMeshPathStatus.Invalid"/>
    /// and no corners.
    /// </summary>
    public NavMeshPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var g = GridAt(from, 2f);
        if (g == null) return NavMeshPathStatus.Invalid;
        int a = g.Sample(from, 2f, out var pa), b = g.Sample(to, 2f, out var pb);
        if (a < 0 || b < 0) return NavMeshPathStatus.Invalid;
        return finder.Plan(g, a, pa, b, pb, corners, scratchLinks) ? NavMeshPathStatus.Complete : NavMeshPathStatus.Invalid;
    }

    /// <inheritdoc/>
    public override void Run()
    {
        EnsureBaked();
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(this, dt); }
            catch (Exception e) { World.Log.Exception(e, a); }
        }
    }
}
