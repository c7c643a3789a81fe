using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Navigation;

/// <summary>
/// The navigation mesh of a scene, baked from the static solid colliders on <see cref="LayerMask"/> when it is first
/// needed after the scene loads (the first plan or the first navigation update), or on demand with
/// <see cref="BuildNavMesh"/>. Bodies and triggers are not part of it. The agent settings are those of the agents that
/// use the mesh: the walkable area keeps <see cref="AgentRadius"/> away from walls and edges.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>Agents' radius: how far the walkable area stays from walls and edges.</summary>
    public float AgentRadius = 0.25f;
    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight = 1f;
    /// <summary>Largest step up or down between neighbouring cells.</summary>
    public float StepHeight = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float MaxSlope = 45f;
    /// <summary>Grid cell size in metres; smaller is finer and slower to bake.</summary>
    public float CellSize = 0.2f;
    /// <summary>Layers whose static colliders are collected (walkable surfaces and the walls around them).</summary>
    public int LayerMask = Layers.DefaultRaycastMask;
    /// <summary>Centre of the baked area, in local space (used when <see cref="Size"/> is set).</summary>
    public Vector3 Center;
    /// <summary>Size of the baked area; zero bakes around every collected collider.</summary>
    public Vector3 Size;

    /// <summary>Bakes the mesh again now (after the level changed).</summary>
    public void BuildNavMesh() => World.GetSystem<NavigationWorld>().Bake(this);

    /// <summary>Registers for baking.</summary>
    protected internal override void OnEnable() => World.GetSystem<NavigationWorld>().AddSurface(this);

    /// <summary>Removes the mesh.</summary>
    protected internal override void OnDisable() => World.FindSystem<NavigationWorld>()?.RemoveSurface(this);
}
