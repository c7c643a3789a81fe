using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tweening;

/// <summary>A component with a tint colour that colour tweens drive (UI graphics; sprites and mesh renderers are driven without it).</summary>
public interface IColorable
{
    /// <summary>The tint colour, alpha included.</summary>
    Color Color { get; set; }
}
