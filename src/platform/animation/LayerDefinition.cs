namespace Nestwick.Platform.Animation;

/// <summary>
/// A state machine whose pose lies over the layers below it with <see cref="Weight"/>, on the bones of <see cref="Mask"/>
/// (all when empty). Layer 0 is the base layer and carries root motion.
/// </summary>
public sealed class LayerDefinition
{
    /// <summary>A name for diagnostics.</summary>
    public string Name = "Base";
    /// <summary>How much the layer overrides the ones below.</summary>
    public float Weight = 1f;
    /// <summary>Bones (skeleton or humanoid names) and paths the layer may move; empty for all.</summary>
    public List<string> Mask = new();
    /// <summary>State entered at the start; empty for the first state.</summary>
    public string DefaultState = "";
    /// <summary>The states.</summary>
    public List<StateDefinition> States = new();
    /// <summary>Transitions that may start from any state, tried before the current state's own.</summary>
    public List<TransitionDefinition> AnyState = new();
}
