namespace Nestwick.Platform.Timeline;

/// <summary>One point of a path: where the object is at <see cref="Time"/> seconds of the timeline and how it is turned.</summary>
public sealed class TransformKey
{
    /// <summary>Seconds from the start of the timeline.</summary>
    public float Time;
    /// <summary>Position (world space, or the parent's with <see cref="TimelineTrack.LocalSpace"/>).</summary>
    public Vector3 Position;
    /// <summary>Rotation as Euler degrees in the same space.</summary>
    public Vector3 Rotation;
}
