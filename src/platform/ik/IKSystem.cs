using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// Runs every running IK solver once per frame, after animation (step 7), in solver order. Holds the ground probe that
/// foot grounding uses: the one set here, else ray casts of the world's physics; without either, feet keep their
/// animated height.
/// </summary>
public sealed class IKSystem : EngineSystem
{
    readonly List<IKSolver> solvers = new();
    readonly List<IKSolver> pendingAdd = new(), pendingRemove = new();

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.IK;

    IGroundProbe? ground;

    /// <summary>The ground ray caster for foot grounding: the one set, else the physics world's ray casts, else null.</summary>
    public IGroundProbe? Ground
    {
        get
        {
            if (ground == null && World.FindSystem<Physics.PhysicsWorld>() is { } physics) ground = new PhysicsGroundProbe(physics);
            return ground;
        }
        set => ground = value;
    }

    internal void Register(IKSolver s) { pendingRemove.Remove(s); if (!solvers.Contains(s) && !pendingAdd.Contains(s)) pendingAdd.Add(s); }

    internal void Unregister(IKSolver s) { pendingAdd.Remove(s); if (solvers.Contains(s) && !pendingRemove.Contains(s)) pendingRemove.Add(s); }

    /// <inheritdoc/>
    public override void Run()
    {
        Apply();
        for (int i = 0; i < solvers.Count; i++)
        {
            var s = solvers[i];
            if (!s.IsActiveAndEnabled) continue;
            try { s.Solve(); }
            catch (Exception e) { World.Log.Exception(e, s); }
        }
    }

    void Apply()
    {
        if (pendingAdd.Count == 0 && pendingRemove.Count == 0) return;
        for (int i = 0; i < pendingRemove.Count; i++) solvers.Remove(pendingRemove[i]);
        pendingRemove.Clear();
        for (int i = 0; i < pendingAdd.Count; i++)
        {
            var s = pendingAdd[i];
            int at = solvers.Count;
            while (at > 0 && solvers[at - 1].Order > s.Order) at--;
            solvers.Insert(at, s);
        }
        pendingAdd.Clear();
    }
}
