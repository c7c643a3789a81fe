namespace Nestwick.Platform.Animation;

/// <summary>
/// A named state of a layer: a clip or a blend tree (or neither: an empty state that leaves the pose to lower layers), its
/// speed, the outgoing transitions and state scripts.
/// </summary>
public sealed class StateDefinition
{
    /// <summary>Unique name within the layer.</summary>
    public string Name = "";
    /// <summary>The clip played.</summary>
    public AnimationClip? Clip;
    /// <summary>A blend tree played instead of a clip.</summary>
    public BlendTreeDefinition? BlendTree;
    /// <summary>Playback speed of the state.</summary>
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter = "";
    /// <summary>Outgoing transitions, tried in order.</summary>
    public List<TransitionDefinition> Transitions = new();
    /// <summary>Scripts told when the state is entered, updated and left.</summary>
    public List<StateScriptDefinition> Scripts = new();
}
