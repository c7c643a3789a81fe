namespace Nestwick.Platform.Animation;

/// <summary>One clip of a blend tree and where it sits.</summary>
public sealed class BlendChild
{
    /// <summary>The clip.</summary>
    public AnimationClip? Clip;
    /// <summary>Place on the axis of a 1D tree.</summary>
    public float Threshold;
    /// <summary>Place in the plane of a 2D tree (X parameter, Y parameter).</summary>
    public Vector2 Position;
    /// <summary>Playback speed of this child (a slower or faster copy of a clip).</summary>
    public float Speed = 1f;
}
