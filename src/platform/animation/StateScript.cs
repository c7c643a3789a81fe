namespace Nestwick.Platform.Animation;

/// <summary>
/// Code attached to a controller state. Each controller that uses the state gets its own instance, created when the
/// controller binds its asset, with its public fields set from the state's script definition.
/// In one frame the controller calls, in this order: <see cref="OnStateEnter"/> for a state that starts (when a transition
/// into it begins, or at once on a jump), <see cref="OnStateUpdate"/> for every state that plays (the current one and, while
/// a transition runs, the destination), and <see cref="OnStateExit"/> for a state that is left (when a transition away from it
/// completes, or at once on a jump).
/// </summary>
public abstract class StateScript
{
    /// <summary>The state has started playing.</summary>
    public virtual void OnStateEnter(AnimationController controller, AnimationStateInfo state, int layer) { }
    /// <summary>The state played this frame.</summary>
    public virtual void OnStateUpdate(AnimationController controller, AnimationStateInfo state, int layer) { }
    /// <summary>The state has stopped playing.</summary>
    public virtual void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer) { }
}
