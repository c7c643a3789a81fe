namespace Nestwick.Platform.UI;

/// <summary>
/// Shows a texture the renderer owns, typically a camera's render texture.
/// <para>Painter contract: draw the part <see cref="UVRect"/> (x, y, width, height in 0..1 of the texture, top-left origin) of
/// <see cref="Texture"/> stretched over the item's rectangle, tinted by the item's colour. A texture the painter does not
/// know, or none, draws nothing.</para>
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture to show (a render texture or another texture object of the renderer); set by code.</summary>
    public object? Texture;
    /// <summary>The part of the texture shown.</summary>
    public Vector4 UVRect = new(0f, 0f, 1f, 1f);

    /// <inheritdoc/>
    public override UIDrawKind Kind => UIDrawKind.RawImage;
}
