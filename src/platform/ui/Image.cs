using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// A picture or a panel.
/// <para>Painter contract: with a <see cref="Sprite"/>, draw the sprite's vector drawing into the item's rectangle (keeping the
/// drawing's aspect, centred, when <see cref="PreserveAspect"/> is set), each shape's colour through
/// <see cref="UIDrawItem.Tint"/>. Without one, draw a rectangle of the item's colour with <see cref="CornerRadius"/>
/// rounding. Either way, first a soft shadow of <see cref="ShadowSize"/> (blur and downward offset) in
/// <see cref="ShadowColor"/> (its alpha times the item's alpha) when the size is above 0. Sizes are canvas units: multiply by
/// <see cref="UIDrawItem.Scale"/>. With a <see cref="FillMethod"/>, draw only the filled part: for linear fills clip to
/// <see cref="FillRegion"/>; for <see cref="FillMethod.Radial360"/> a pie of <see cref="FillAmount"/> × 360° from
/// <see cref="FillOrigin"/>. A sprite is turned by <see cref="Rotation"/> about the rectangle's centre.</para>
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture: a sprite asset from content/sprites (the painter resolves it); null draws a plain panel.</summary>
    public Asset? Sprite;
    /// <summary>Fit the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect;
    /// <summary>
    /// Whether the picture points somewhere (a back arrow, a next arrow): it is drawn mirrored while its element is laid out
    /// for a right-to-left language, so "back" still points towards where the reader came from.
    /// </summary>
    public bool Directional;

    /// <summary>True when the painter draws the sprite mirrored left to right.</summary>
    public bool ShownMirrored => Directional && RectTransform is { Mirrored: true };
    /// <summary>Optional shared look (tint, saturation).</summary>
    public UIMaterial? Material;
    /// <summary>Corner rounding of a plain panel, canvas units (28 for the game's panels and buttons).</summary>
    public float CornerRadius;
    /// <summary>Soft shadow size, canvas units (8 for the game's panels); 0 draws none.</summary>
    public float ShadowSize;
    /// <summary>Shadow colour.</summary>
    public Color ShadowColor = new(0.23f, 0.2f, 0.33f, 0.25f);
    /// <summary>Which part of the image <see cref="FillAmount"/> shows.</summary>
    public FillMethod FillMethod;
    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin;
    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise = true;
    /// <summary>Degrees a sprite is turned clockwise on the screen about its rectangle's centre (an arrow that points somewhere).</summary>
    public float Rotation;
    /// <summary>The stored fill amount as scene data writes it; code uses <see cref="FillAmount"/>.</summary>
    public float m_FillAmount = 1f;

    /// <inheritdoc/>
    public override UIDrawKind Kind => UIDrawKind.Image;

    /// <summary>How much of the image shows, kept within 0..1 (writes outside the range stop at its ends).</summary>
    public float FillAmount
    {
        get => Math.Clamp(m_FillAmount, 0f, 1f);
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The visible part of <paramref name="rect"/> for a linear fill (the whole rectangle otherwise).</summary>
    public UIRect FillRegion(UIRect rect)
    {
        float f = FillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == 1 => new UIRect(rect.X + rect.Width * (1f - f), rect.Y, rect.Width * f, rect.Height),
            FillMethod.Horizontal => new UIRect(rect.X, rect.Y, rect.Width * f, rect.Height),
            FillMethod.Vertical when FillOrigin == 1 => new UIRect(rect.X, rect.Y, rect.Width, rect.Height * f),
            FillMethod.Vertical => new UIRect(rect.X, rect.Y + rect.Height * (1f - f), rect.Width, rect.Height * f),
            _ => rect,
        };
    }
}
