using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// A capsule: a cylinder with hemispherical ends, <see cref="Height"/> long overall (ends included) along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). A height below twice the radius gives a sphere.
/// Height and centre may be changed while running (a crawling character halves them).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Radius in local units (scaled by the larger of the two cross axes).</summary>
    public float Radius = 0.5f;
    /// <summary>Overall length in local units, ends included.</summary>
    public float Height = 2f;
    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction = 1;

    Vector3 builtCenter;
    float builtRadius, builtHeight;
    int builtDirection;

    internal override void BuildShape(Transform t, ref Shape shape)
    {
        var s = Vector3.Abs(t.LossyScale);
        int dir = Math.Clamp(Direction, 0, 2);
        var axis = dir == 0 ? Vector3.UnitX : dir == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = dir == 0 ? s.X : dir == 2 ? s.Z : s.Y;
        float across = dir == 0 ? MathF.Max(s.Y, s.Z) : dir == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Abs(Radius) * across;
        float half = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - r);
        var c = t.TransformPoint(Center);
        var w = Vector3.Transform(axis, t.Rotation) * half;
        shape = Shape.Round(c - w, c + w, r);
    }

    internal override bool SettingsChanged() => builtCenter != Center || builtRadius != Radius || builtHeight != Height || builtDirection != Direction;
    internal override void RememberSettings() { builtCenter = Center; builtRadius = Radius; builtHeight = Height; builtDirection = Direction; }

    internal override Vector3 UnitInertia()
    {
        float r = Shape.Radius, l = Vector3.Distance(Shape.A, Shape.B) + 2f * r;
        float axial = 0.5f * r * r, cross = (3f * r * r + l * l) / 12f;
        int dir = Math.Clamp(Direction, 0, 2);
        return dir == 0 ? new Vector3(axial, cross, cross) : dir == 2 ? new Vector3(cross, cross, axial) : new Vector3(cross, axial, cross);
    }
}
