namespace Nestwick.Platform.Physics;

/// <summary>A contact moment found by a step, delivered after the step.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A, B;
    public Vector3 Point, Normal, RelativeVelocity;
}
