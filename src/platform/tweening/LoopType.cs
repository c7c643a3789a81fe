namespace Nestwick.Platform.Tweening;

/// <summary>How a looping <see cref="Tween"/> starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Each pass runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Passes alternate direction: there, back, there (ping-pong).</summary>
    Yoyo,
}
