using System.Numerics;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Bench.Physics;

/// <summary>Walks its agent between two rooms and back, the way a pet follows its waypoints.</summary>
internal sealed class Patrol : Behaviour
{
    public Vector3 A, B;
    NavMeshAgent agent = null!;
    bool toB = true;

    protected internal override void OnFirstFrame()
    {
        agent = GetComponent<NavMeshAgent>()!;
        agent.SetDestination(B);
    }

    protected internal override void OnFrame()
    {
        if (agent.PathPending || (agent.HasPath && agent.RemainingDistance > agent.StoppingDistance) || agent.Velocity != Vector3.Zero) return;
        toB = !toB;
        agent.SetDestination(toB ? B : A);
    }
}
