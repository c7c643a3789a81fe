using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tweening;

/// <summary>A component with a tint colour that a colour tween can drive (an image, a text label, a sprite).</summary>
public interface IColorable
{
    /// <summary>The tint colour, alpha included.</summary>
    Color Color { get; set; }
}
