using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Navigation;

/// <summary>
/// An off-mesh link (a jump, a gap, a ledge): agents may cross from <see cref="StartPoint"/> to <see cref="EndPoint"/>
/// (both in the object's local space, each snapped to the mesh within a metre), and back when
/// <see cref="Bidirectional"/>. While an agent crosses, it reports <see cref="NavMeshAgent.IsOnOffMeshLink"/>.
/// Enabling, disabling or moving the link's ends takes effect at the next plan.
/// </summary>
public sealed class NavMeshLink : Behaviour
{
    /// <summary>Start in local space.</summary>
    public Vector3 StartPoint;
    /// <summary>End in local space.</summary>
    public Vector3 EndPoint = new(0, 0, 2);
    /// <summary>Agents may cross both ways.</summary>
    public bool Bidirectional = true;
    /// <summary>Multiplies the crossing's cost (its length); 0 or less means 1.</summary>
    public float CostModifier = -1f;

    /// <summary>Joins the navigation.</summary>
    protected internal override void OnEnable() => World.GetSystem<NavigationWorld>().AddLink(this);

    /// <summary>Leaves the navigation.</summary>
    protected internal override void OnDisable() => World.FindSystem<NavigationWorld>()?.RemoveLink(this);
}
