using Nestwick.Platform.Physics;

namespace Nestwick.Platform.IK;

/// <summary>The ground probe of a world with physics: a ray cast against solid colliders (triggers are ignored).</summary>
public sealed class PhysicsGroundProbe(PhysicsWorld physics) : IGroundProbe
{
    /// <inheritdoc/>
    public bool Cast(Vector3 origin, Vector3 direction, float length, int layerMask, out Vector3 point, out Vector3 normal)
    {
        if (physics.Raycast(origin, direction, out var hit, length, layerMask))
        {
            point = hit.Point;
            normal = hit.Normal;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }
}
