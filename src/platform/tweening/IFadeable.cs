namespace Nestwick.Platform.Tweening;

/// <summary>A component of the game with an opacity that fade tweens can drive (UI groups, graphics and sprites are driven without it).</summary>
public interface IFadeable
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
