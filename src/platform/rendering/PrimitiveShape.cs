namespace Nestwick.Platform.Rendering;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> can draw without a mesh asset. Every shape is centred on its object's origin
/// and sized by <see cref="MeshRenderer.Size"/> as full extents along the object's own axes (before the object's scale).
/// Y is the axis of capsules, cylinders and cones.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>A box of Size.X × Size.Y × Size.Z.</summary>
    Box,
    /// <summary>An ellipsoid with diameters Size.X, Size.Y, Size.Z.</summary>
    Sphere,
    /// <summary>A capsule along Y: diameters Size.X and Size.Z, total height Size.Y including the round caps.</summary>
    Capsule,
    /// <summary>A cylinder along Y: diameters Size.X and Size.Z, height Size.Y.</summary>
    Cylinder,
    /// <summary>A cone along Y, base down, apex up, centred halfway up its axis: base diameters Size.X and Size.Z, height Size.Y.</summary>
    Cone,
    /// <summary>A flat rectangle in the XZ plane facing +Y: Size.X × Size.Z (Size.Y is ignored).</summary>
    Plane,
}
