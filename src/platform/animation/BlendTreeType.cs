namespace Nestwick.Platform.Animation;

/// <summary>How a blend tree places its children.</summary>
public enum BlendTreeType
{
    /// <summary>Along one parameter, by <see cref="BlendChild.Threshold"/>.</summary>
    Simple1D,
    /// <summary>In the plane of two parameters, by <see cref="BlendChild.Position"/> (gradient-band weights).</summary>
    Cartesian2D,
}
