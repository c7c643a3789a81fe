namespace Nestwick.Platform.Cameras;

/// <summary>How the view moves from one live virtual camera to the next.</summary>
public enum BlendStyle
{
    /// <summary>Jumps to the new camera at once.</summary>
    Cut,
    /// <summary>Slow at the start and at the end, fastest half-way (half-way in view at half the time).</summary>
    EaseInOut,
    /// <summary>Leaves the old camera slowly and arrives at full speed.</summary>
    EaseIn,
    /// <summary>Leaves the old camera at full speed and settles slowly on the new one.</summary>
    EaseOut,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Follows <see cref="BlendDefinition.Curve"/>.</summary>
    Custom,
}
