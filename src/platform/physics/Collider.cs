using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// A shape attached to an object: solid, or a trigger that reports what enters and leaves it. A collider joins the
/// physics world while it runs (enabled, object active) and leaves it when disabled, deactivated or destroyed; a collider
/// that leaves while inside a trigger produces a trigger exit at the next physics step. Colliders on an object with a
/// <see cref="RigidBody"/>, or below one, move with that body; colliders without a body are static level geometry.
/// Shape settings may be changed at run time; the world picks the change up at its next step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>When true the collider does not block; it reports enter and leave instead.</summary>
    public bool IsTrigger;
    /// <summary>Coulomb friction coefficient; a pair uses the mean of its two colliders.</summary>
    public float Friction = 0.6f;
    /// <summary>Restitution 0..1; a pair uses the larger of its two colliders. Only impacts faster than 1 m/s bounce.</summary>
    public float Bounciness;
    /// <summary>Rolling resistance: how quickly a round body rolling on this collider slows down (per unit of normal load).</summary>
    public float RollingFriction = 0.05f;

    internal int Id = -1;
    internal Shape Shape;
    internal RigidBody? Body;
    int shapeVersion = int.MinValue;

    /// <summary>The body this collider moves with, or null for a static collider. Set while the collider is in the world.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>World-space axis-aligned bounds of the collider as of its last refresh.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        Refresh();
        min = Shape.Min;
        max = Shape.Max;
    }

    /// <summary>Casts a ray against this collider only (whatever its layer or trigger flag).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var d = Vector3.Normalize(direction);
        Refresh();
        if (!ShapeRay.Cast(Shape, origin, d, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().Register(this);

    /// <summary>Leaves the physics world; a trigger it was inside reports the exit at the next step.</summary>
    protected internal override void OnDisable() => World.FindSystem<PhysicsWorld>()?.Unregister(this);

    /// <summary>Rebuilds the world shape when the transform moved or a setting changed; true when it changed.</summary>
    internal bool Refresh()
    {
        int v = Transform.Version;
        if (v == shapeVersion && !SettingsChanged()) return false;
        shapeVersion = v;
        RememberSettings();
        BuildShape(Transform, ref Shape);
        return true;
    }

    /// <summary>Forces the next <see cref="Refresh"/> to rebuild.</summary>
    internal void Invalidate() => shapeVersion = int.MinValue;

    /// <summary>Builds the world-space shape from the transform and the settings.</summary>
    internal abstract void BuildShape(Transform t, ref Shape shape);
    /// <summary>True when a setting differs from the values the shape was built with.</summary>
    internal abstract bool SettingsChanged();
    /// <summary>Keeps the settings the shape is built with.</summary>
    internal abstract void RememberSettings();
    /// <summary>Principal moments of inertia per unit mass, about the shape's centre in the collider's own axes.</summary>
    internal abstract Vector3 UnitInertia();

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 BoxInertia(Vector3 half) =>
        new Vector3(half.Y * half.Y + half.Z * half.Z, half.X * half.X + half.Z * half.Z, half.X * half.X + half.Y * half.Y) / 3f;
}
