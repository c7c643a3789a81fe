using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>The result of a ray cast: where and what it hit.</summary>
public readonly struct RaycastHit
{
    /// <summary>Creates a hit record.</summary>
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point; Normal = normal; Distance = distance; Collider = collider;
    }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The surface normal at the hit point, facing the ray.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }
    /// <summary>The collider that was hit (null for no hit).</summary>
    public Collider Collider { get; }
    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The body the collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
