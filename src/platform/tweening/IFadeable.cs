namespace Nestwick.Platform.Tweening;

/// <summary>A component with an opacity that a fade tween can drive (a UI group, an image, a text label).</summary>
public interface IFadeable
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
