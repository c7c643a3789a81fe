using System.Numerics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>A solid contact: the other collider, the first contact point and normal, and the relative speed.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    /// <summary>The first contact point in world space.</summary>
    public Vector3 Point { get; init; }
    /// <summary>The contact normal, pointing towards this object.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Relative velocity at the contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
