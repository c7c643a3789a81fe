namespace Nestwick.Platform.Physics;

/// <summary>Two layers whose colliders pass through each other (scene data of <see cref="PhysicsSettings"/>).</summary>
public sealed class LayerPair
{
    /// <summary>One layer, 0–31.</summary>
    public int A;
    /// <summary>The other layer, 0–31.</summary>
    public int B;
}
