using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the largest axis of the transform's scale) at <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Radius in local units.</summary>
    public float Radius = 0.5f;

    Vector3 builtCenter;
    float builtRadius;

    internal override void BuildShape(Transform t, ref Shape shape)
    {
        var c = t.TransformPoint(Center);
        shape = Shape.Round(c, c, MathF.Abs(Radius) * MaxAbs(t.LossyScale));
    }

    internal override bool SettingsChanged() => builtCenter != Center || builtRadius != Radius;
    internal override void RememberSettings() { builtCenter = Center; builtRadius = Radius; }
    internal override Vector3 UnitInertia() => new(0.4f * Shape.Radius * Shape.Radius);
}
