namespace Nestwick.Platform.Timeline;

/// <summary>What a timeline track does to the object bound to it.</summary>
public enum TrackKind
{
    /// <summary>The object is active while the time lies inside one of the track's clips and inactive outside them.</summary>
    Activation,
    /// <summary>Each clip plays a state on the object's animation controller (on the object or below it); keys, if any, move the object along a path.</summary>
    Animation,
    /// <summary>The keys move the object (position and rotation) over the timeline's time.</summary>
    Transform,
    /// <summary>Each signal calls an operation by name on the object's components when the time passes it.</summary>
    Signal,
}
