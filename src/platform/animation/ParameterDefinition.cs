namespace Nestwick.Platform.Animation;

/// <summary>A controller parameter and its starting value (bools and triggers: non-zero is on).</summary>
public sealed class ParameterDefinition
{
    /// <summary>The name code and conditions use.</summary>
    public string Name = "";
    /// <summary>Its kind.</summary>
    public ParameterType Type;
    /// <summary>Starting value.</summary>
    public float Default;
}
