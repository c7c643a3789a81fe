namespace Nestwick.Platform.Physics;

/// <summary>Which moment a <see cref="PhysicsEvent"/> delivers.</summary>
internal enum PhysicsEventKind : byte
{
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
}
