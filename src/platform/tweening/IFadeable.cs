namespace Nestwick.Platform.Tweening;

/// <summary>A component with an opacity that fade tweens drive (UI groups, UI graphics; sprites are driven without it).</summary>
public interface IFadeable
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
