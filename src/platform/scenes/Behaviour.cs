using System.Collections;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Timing;

namespace Nestwick.Platform.Scenes;

/// <summary>
/// A component that can be enabled and receives the engine's moments.
/// <para>Lifecycle, in the order the engine calls it:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the hierarchy. At scene load every
/// behaviour of the scene is created before any <see cref="OnFirstFrame"/>.</item>
/// <item><see cref="OnEnable"/> each time the behaviour starts running (enabled and its object active in the hierarchy),
/// after <see cref="OnCreate"/> the first time; <see cref="OnDisable"/> each time it stops running.</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the frame before the first <see cref="OnFrame"/> it receives.</item>
/// <item>Per frame: input (with the UI's pointer events and key shortcuts), first frames, physics steps (<see cref="OnPhysicsStep"/> then simulation and contacts),
/// <see cref="OnFrame"/>, timed routines and delayed calls, animation (with <see cref="OnRootMotion"/>), IK,
/// <see cref="OnLateFrame"/>, camera brain and UI layout, drawing with <see cref="OnOverlay"/>, then removal of destroyed objects.</item>
/// <item><see cref="OnDestroy"/> when the object or component is removed (at the end of the frame it was destroyed in).</item>
/// </list>
/// Only moments a type overrides are dispatched. A behaviour added or removed from a dispatch list while that list is being
/// walked changes the next walk only. An exception thrown by a moment is logged with the object and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Created;
    internal bool Running;
    internal bool FirstFrameDone;
    internal bool FirstFramePending;
    internal MomentSet Moments;
    internal int ListWant, ListIn, ListQueued;
    internal List<Routine>? OwnRoutines;

    /// <summary>Whether the behaviour wants to run. Changing it on a live object calls <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (HasOwner) World.Lifecycle.Refresh(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>Once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the behaviour starts running.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Each time the behaviour stops running (also before it is destroyed).</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>The engine's per-frame call.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Each fixed physics step (0.02 s of scaled time).</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>After animation and IK, before the camera brain and drawing.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>The immediate-mode overlay pass, after the scene is drawn.</summary>
    protected internal virtual void OnOverlay() { }
    /// <summary>When the object or component is removed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>A collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider left a trigger on this object (also when it is disabled or destroyed inside it).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid contact began between this object's body or collider and another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>
    /// The animation controller on this object has computed the frame's root motion. When a type overrides this,
    /// the engine does not apply the root motion itself.
    /// </summary>
    protected internal virtual void OnRootMotion() { }

    /// <summary>Starts a timed routine. Its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour. Stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="method"/> of this behaviour after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string method, float delay) => World.Invokes.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => World.Invokes.Schedule(this, method, delay, rate);

    /// <summary>Cancels delayed calls of this behaviour (all, or those of one operation).</summary>
    public void CancelInvoke(string? method = null) => World.Invokes.Cancel(this, method);

    /// <summary>True when a delayed call of <paramref name="method"/> (or any) is pending.</summary>
    public bool IsInvoking(string? method = null) => World.Invokes.IsPending(this, method);
}
