using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// How a surface is shaded: a colour multiplied with the renderer's own colour (and the vertex colours), an optional picture,
/// and whether light and shade apply. Materials are shared assets (content/materials/*.yaml); changing one changes every
/// renderer that uses it, from the next drawn frame.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>Multiplied with the renderer's colour; alpha below 1 draws translucent.</summary>
    public Color Color = Color.White;
    /// <summary>A picture laid over the surface (sprite renderers and UI images); null for plain colour.</summary>
    public Sprite? Sprite;
    /// <summary>True to draw the colour as it is, without the directional and ambient light.</summary>
    public bool Unlit;
    /// <summary>A greyscale look (locked pictures in menus use a material like this).</summary>
    public bool Greyscale;
}
