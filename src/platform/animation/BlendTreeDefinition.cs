namespace Nestwick.Platform.Animation;

/// <summary>
/// Clips blended by one or two float parameters. Children play in step: they share the state's normalised time, and the
/// state's length is the weighted mean of the children's lengths (divided by their speeds).
/// </summary>
public sealed class BlendTreeDefinition
{
    /// <summary>One or two dimensions.</summary>
    public BlendTreeType Type;
    /// <summary>Parameter of the first axis.</summary>
    public string ParameterX = "";
    /// <summary>Parameter of the second axis (2D only).</summary>
    public string ParameterY = "";
    /// <summary>The children.</summary>
    public List<BlendChild> Children = new();
}
