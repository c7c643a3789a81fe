namespace Nestwick.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="To"/>. It is taken when all conditions hold and, with
/// <see cref="HasExitTime"/>, once the source state's normalised time has reached <see cref="ExitTime"/> (below 1: in every
/// pass of a looping state). A transition without conditions needs an exit time. Triggers among the conditions are
/// switched off when it is taken.
/// </summary>
public sealed class TransitionDefinition
{
    /// <summary>The destination state.</summary>
    public string To = "";
    /// <summary>Conditions that must all hold.</summary>
    public List<ConditionDefinition> Conditions = new();
    /// <summary>Wait for <see cref="ExitTime"/> of the source state.</summary>
    public bool HasExitTime;
    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float ExitTime = 1f;
    /// <summary>Length of the cross-fade: a fraction of the source state's length, or seconds with <see cref="FixedDuration"/>.</summary>
    public float Duration = 0.25f;
    /// <summary>Read <see cref="Duration"/> as seconds.</summary>
    public bool FixedDuration;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset;
    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf;
}
