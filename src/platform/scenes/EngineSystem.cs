namespace Nestwick.Platform.Scenes;

/// <summary>
/// A processor that owns the per-component data of one engine concern (physics, animation, cameras, UI, drawing)
/// and runs at a fixed place in the frame. One instance per world, created on first use by <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The world the system belongs to; set before <see cref="Start"/>.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Where in the frame <see cref="Run"/> is called.</summary>
    public abstract FramePhase Phase { get; }

    /// <summary>Order among systems of the same phase (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>Called once, when the system is created.</summary>
    public virtual void Start() { }

    /// <summary>Called once per frame at <see cref="Phase"/> (not for <see cref="FramePhase.Physics"/>).</summary>
    public virtual void Run() { }

    /// <summary>Called once per fixed step with its length, for systems of <see cref="FramePhase.Physics"/>.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>
    /// Called once per frame after the frame's physics steps (also when none ran), for systems of <see cref="FramePhase.Physics"/>;
    /// <paramref name="alpha"/> is how far the clock stands between the last step and the next one (0..1).
    /// </summary>
    public virtual void AfterPhysicsSteps(float alpha) { }

    /// <summary>Called after a scene has been unloaded and before the next one is built.</summary>
    public virtual void SceneUnloaded(Scene scene) { }
}
