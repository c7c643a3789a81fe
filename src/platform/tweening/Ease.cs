namespace Nestwick.Platform.Tweening;

/// <summary>The shape of a tween's progress from its start value to its end value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow (quadratic).</summary>
    InQuad,
    /// <summary>Ends slow (quadratic).</summary>
    OutQuad,
    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad,
    /// <summary>Starts slow (cubic).</summary>
    InCubic,
    /// <summary>Ends slow (cubic).</summary>
    OutCubic,
    /// <summary>Slow at both ends (cubic).</summary>
    InOutCubic,
    /// <summary>Starts slow (quarter sine).</summary>
    InSine,
    /// <summary>Ends slow (quarter sine).</summary>
    OutSine,
    /// <summary>Slow at both ends (half sine).</summary>
    InOutSine,
    /// <summary>Pulls back a little before it starts.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Winds up with growing wobbles.</summary>
    InElastic,
    /// <summary>Springs past the end and wobbles into it.</summary>
    OutElastic,
    /// <summary>Bounces into the end like a dropped ball.</summary>
    OutBounce,
}
