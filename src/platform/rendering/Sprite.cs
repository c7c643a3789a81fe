using Nestwick.Platform.Content;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// A small vector picture (content/sprites/*.yaml): shapes drawn in order, back to front, on a canvas of
/// <see cref="Width"/> × <see cref="Height"/> units. Renderers scale it to whatever size it is shown at, so it stays sharp.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>Canvas width in the shapes' units.</summary>
    public float Width = 100f;
    /// <summary>Canvas height in the shapes' units.</summary>
    public float Height = 100f;
    /// <summary>The shapes, back to front.</summary>
    public List<SpriteShape> Shapes = new();

    /// <summary>Width ÷ height.</summary>
    public float Aspect => Height <= 0f ? 1f : Width / Height;
}
