/*
 * Holds the parameters and layers of a controller and checks that the names used in them refer to
 * something. Validate gathers the parameter names first, then hands that set and one shared error
 * list to each layer's check, which passes them on to the check of its transitions. Problems are
 * added as text rather than thrown, so checking goes on after the first one.
 */
using Nestwick.Platform.Content;

namespace Nestwick.Platform.Animation;

/// <summary>The shared description of an animation controller: its parameters and its layers of states.</summary>
public sealed class ControllerAsset : Asset
{
    /// <summary>The parameters code and conditions use.</summary>
    public List<ParameterDefinition> Parameters = new();
    /// <summary>The layers; the first is the base layer.</summary>
    public List<LayerDefinition> Layers = new();

    /// <summary>Problems in the description (unknown states and parameters, duplicates); empty when sound.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        // Must be filled before the layers are checked, because speed, blend and condition
        // parameters are looked up in it. Add returns false for a repeated name, which is how
        // duplicates show up.
        var names = new HashSet<string>();
        foreach (var p in Parameters) if (!names.Add(p.Name)) errors.Add($"parameter '{p.Name}' is defined twice");
        foreach (var layer in Layers) ValidateLayer(layer, names, errors);
        return errors;
    }

    static void ValidateLayer(LayerDefinition layer, HashSet<string> parameters, List<string> errors)
    {
        // State names need to be unique only within a layer. The set is complete before
        // transitions are checked, since one may lead to a state listed later.
        var states = new HashSet<string>();
        foreach (var s in layer.States) if (!states.Add(s.Name)) errors.Add($"layer '{layer.Name}': state '{s.Name}' is defined twice");
        // An empty default is valid: the layer then starts in its first state.
        if (layer.DefaultState.Length > 0 && !states.Contains(layer.DefaultState)) errors.Add($"layer '{layer.Name}': no default state '{layer.DefaultState}'");
        foreach (var t in layer.AnyState) ValidateTransition(layer, "any state", t, states, parameters, errors);
        foreach (var s in layer.States)
        {
            foreach (var t in s.Transitions) ValidateTransition(layer, s.Name, t, states, parameters, errors);
            if (s.SpeedParameter.Length > 0 && !parameters.Contains(s.SpeedParameter)) errors.Add($"state '{s.Name}': unknown speed parameter '{s.SpeedParameter}'");
            if (s.BlendTree != null)
            {
                if (!parameters.Contains(s.BlendTree.ParameterX)) errors.Add($"state '{s.Name}': unknown blend parameter '{s.BlendTree.ParameterX}'");
                // A 1D tree may leave ParameterY empty.
                if (s.BlendTree.Type == BlendTreeType.Cartesian2D && !parameters.Contains(s.BlendTree.ParameterY)) errors.Add($"state '{s.Name}': unknown blend parameter '{s.BlendTree.ParameterY}'");
            }
        }
    }

    static void ValidateTransition(LayerDefinition layer, string from, TransitionDefinition t, HashSet<string> states, HashSet<string> parameters, List<string> errors)
    {
        if (!states.Contains(t.To)) errors.Add($"layer '{layer.Name}': transition from {from} to unknown state '{t.To}'");
        if (t.Conditions.Count == 0 && !t.HasExitTime) errors.Add($"layer '{layer.Name}': transition from {from} to '{t.To}' has neither conditions nor an exit time");
        foreach (var c in t.Conditions)
            if (!parameters.Contains(c.Parameter)) errors.Add($"layer '{layer.Name}': transition from {from} to '{t.To}' tests unknown parameter '{c.Parameter}'");
    }
}
