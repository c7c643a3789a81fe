namespace Nestwick.Platform.UI;

/// <summary>What a draw-list entry is; the painter casts <see cref="UIDrawItem.Graphic"/> to the matching type.</summary>
public enum UIDrawKind
{
    /// <summary>An <see cref="UI.Image"/>: a sprite, or a (rounded) panel when it has none.</summary>
    Image,
    /// <summary>A <see cref="UI.RawImage"/>: a texture such as a render texture.</summary>
    RawImage,
    /// <summary>A <see cref="TextLabel"/>.</summary>
    Text,
}
