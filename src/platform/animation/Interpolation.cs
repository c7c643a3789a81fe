namespace Nestwick.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight blend between the keys.</summary>
    Linear,
    /// <summary>Eases out of one key and into the next (smooth step), so poses settle at their keys.</summary>
    Smooth,
    /// <summary>Holds each key until the next one.</summary>
    Step,
}
