namespace Nestwick.Platform.IK;

/// <summary>Finds the ground below a point for foot grounding; the physics system provides one that casts rays.</summary>
public interface IGroundProbe
{
    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="length"/> against <paramref name="layerMask"/>; true with the hit point and normal when it hits.</summary>
    bool Cast(Vector3 origin, Vector3 direction, float length, int layerMask, out Vector3 point, out Vector3 normal);
}
