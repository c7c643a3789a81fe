namespace Nestwick.Platform.Cameras;

/// <summary>What a camera shows from: a world position, a world rotation and a vertical field of view in degrees.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The view <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/> (weight clamped to 0..1).</summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float weight)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(from.Position, to.Position, w),
            Quaternion.Slerp(from.Rotation, to.Rotation, w),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * w);
    }
}
