using Nestwick.Platform.Animation;

namespace Nestwick.Game.Tests;

/// <summary>Animation controllers built in code: named states without clips and the parameters a component sets.</summary>
internal static class TestControllers
{
    public static ControllerAsset Asset(string[] states, params (string name, ParameterType type)[] parameters)
    {
        var layer = new LayerDefinition { DefaultState = states.Length > 0 ? states[0] : "" };
        foreach (var s in states) layer.States.Add(new StateDefinition { Name = s });
        var c = new ControllerAsset { AssetPath = "test.controller" };
        c.Layers.Add(layer);
        foreach (var (name, type) in parameters) c.Parameters.Add(new ParameterDefinition { Name = name, Type = type });
        return c;
    }

    /// <summary>The state the layer is in or fading into.</summary>
    public static string Heading(AnimationController a) => a.IsInTransition() ? a.GetNextStateInfo().Name : a.GetCurrentStateInfo().Name;
}
