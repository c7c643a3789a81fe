namespace Nestwick.Platform.IK;

/// <summary>One leg of a four-legged animal: its upper bone, lower bone and foot, by skeleton bone name.</summary>
public sealed class LegDefinition
{
    /// <summary>The bone at the hip or shoulder.</summary>
    public string Upper = "";
    /// <summary>The bone at the knee or elbow.</summary>
    public string Lower = "";
    /// <summary>The foot (the end of the chain).</summary>
    public string Foot = "";
}
