namespace Nestwick.Platform.Animation;

/// <summary>
/// A component on a controller's object that takes the frame's root motion in place of the transform, when no behaviour
/// there handles the root-motion moment itself. A rigid body implements it to move its own position, so the physics step
/// sees the motion; without one the controller moves the transform.
/// </summary>
public interface IRootMotionTarget
{
    /// <summary>Moves by <paramref name="deltaPosition"/> (world space) and turns by <paramref name="deltaRotation"/>.</summary>
    void MoveByRootMotion(Vector3 deltaPosition, Quaternion deltaRotation);
}
