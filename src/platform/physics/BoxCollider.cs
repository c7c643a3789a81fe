using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>A box, <see cref="Size"/> long on the object's axes, centred at <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Full size along the local axes (scaled by the transform).</summary>
    public Vector3 Size = Vector3.One;

    Vector3 builtCenter, builtSize;

    internal override void BuildShape(Transform t, ref Shape shape) =>
        shape = Shape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f);

    internal override bool SettingsChanged() => builtCenter != Center || builtSize != Size;
    internal override void RememberSettings() { builtCenter = Center; builtSize = Size; }
    internal override Vector3 UnitInertia() => BoxInertia(Shape.Half);
}
