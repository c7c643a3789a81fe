namespace Nestwick.Platform.Physics;

/// <summary>One point of a contact manifold: where, along which normal (from the first shape to the second), and the gap (negative when overlapping).</summary>
internal struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
