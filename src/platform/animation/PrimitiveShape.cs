namespace Nestwick.Platform.Animation;

/// <summary>The shapes a model part can have. Sizes are full extents in the part's own axes (see <see cref="PrimitivePart"/>).</summary>
public enum PrimitiveShape
{
    /// <summary>A box of Size.X × Size.Y × Size.Z.</summary>
    Box,
    /// <summary>An ellipsoid with diameters Size.X, Size.Y, Size.Z.</summary>
    Sphere,
    /// <summary>A capsule along Y: diameter Size.X (Size.Z for depth), total height Size.Y including the round caps.</summary>
    Capsule,
    /// <summary>A cylinder along Y: diameter Size.X (Size.Z for depth), height Size.Y.</summary>
    Cylinder,
    /// <summary>A cone along Y with its base at the bottom: base diameter Size.X (Size.Z for depth), height Size.Y.</summary>
    Cone,
    /// <summary>A flat rectangle in the XZ plane facing +Y: Size.X × Size.Z.</summary>
    Plane,
}
