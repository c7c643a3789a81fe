namespace Nestwick.Platform.Physics;

/// <summary>The primitive a collider is reduced to for the step and for queries.</summary>
internal enum ShapeKind : byte
{
    /// <summary>A segment with a radius: a sphere when both ends coincide, a capsule otherwise.</summary>
    Round,
    /// <summary>An oriented box.</summary>
    Box,
    /// <summary>A static triangle soup.</summary>
    Mesh,
}
