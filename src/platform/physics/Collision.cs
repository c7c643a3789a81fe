using System.Numerics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// A solid contact: the other collider, the deepest contact point and its normal, and the relative speed. The record is
/// valid during the <see cref="Behaviour.OnCollisionEnter"/> call it is handed to; the engine reuses it for the next
/// contact, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The first contact point in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The contact normal, pointing towards this object.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Relative velocity at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
