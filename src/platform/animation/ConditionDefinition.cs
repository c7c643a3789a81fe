namespace Nestwick.Platform.Animation;

/// <summary>One condition of a transition; all conditions of a transition must hold.</summary>
public sealed class ConditionDefinition
{
    /// <summary>The parameter tested.</summary>
    public string Parameter = "";
    /// <summary>The test.</summary>
    public ConditionMode Mode;
    /// <summary>The value compared with (unused for If and IfNot).</summary>
    public float Threshold;
}
