namespace Nestwick.Platform.Physics;

/// <summary>How a body's drawn pose relates to its simulated pose between physics steps.</summary>
public enum RigidBodyInterpolation
{
    /// <summary>The transform shows the pose of the last step.</summary>
    None,
    /// <summary>The transform shows a blend of the last two steps' poses, one step behind, for smooth motion at any frame rate.</summary>
    Interpolate,
}
