namespace Nestwick.Platform.Animation;

/// <summary>The kinds of controller parameters.</summary>
public enum ParameterType
{
    /// <summary>A number; may be set with damping.</summary>
    Float,
    /// <summary>A switch.</summary>
    Bool,
    /// <summary>A whole number (the humanoid "ActionID").</summary>
    Int,
    /// <summary>A switch that turns itself off when a transition it enables is taken.</summary>
    Trigger,
}
