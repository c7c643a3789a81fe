namespace Nestwick.Platform.Timeline;

/// <summary>Where a timeline player is.</summary>
public enum TimelineState
{
    /// <summary>Not playing; the time is where the next play starts (0 after an end).</summary>
    Stopped,
    /// <summary>The time advances each frame.</summary>
    Playing,
    /// <summary>The time holds; resuming goes on from it.</summary>
    Paused,
}
