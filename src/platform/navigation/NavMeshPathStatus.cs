namespace Nestwick.Platform.Navigation;

/// <summary>What the last planned path of an agent reaches.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination (snapped onto the mesh).</summary>
    Complete,
    /// <summary>Reserved: this navigation never plans partial paths; an unreachable destination gives <see cref="Invalid"/>.</summary>
    Partial,
    /// <summary>No path: no mesh, the destination is off the mesh, or it lies in an area the agent cannot reach.</summary>
    Invalid,
}
