using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>A hand's goal: where it should be and how strongly it follows in position and in rotation (0 ignores the target).</summary>
public sealed class HandEffector
{
    /// <summary>The goal; null leaves the hand to the animation.</summary>
    public Transform? Target;
    /// <summary>0: the animated position; 1: the hand on the target (when in reach).</summary>
    public float PositionWeight;
    /// <summary>0: the animated rotation; 1: the hand turned as the target.</summary>
    public float RotationWeight;
}
