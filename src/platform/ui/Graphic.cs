using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;

namespace Nestwick.Platform.UI;

/// <summary>
/// Something a UI element draws: an <see cref="Image"/>, a <see cref="RawImage"/> or a <see cref="TextLabel"/>. A running graphic
/// on an object with a <see cref="UI.RectTransform"/> under an enabled canvas is drawn, in tree order, and takes touches when
/// <see cref="RaycastTarget"/> is set (a disabled graphic or an inactive object draws nothing and takes nothing). Colour and
/// fade tweens drive <see cref="Color"/>.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorable, IFadeable
{
    /// <summary>Colour (a tint for sprites and textures); its alpha multiplies with the UI groups above.</summary>
    public Color Color = Color.White;
    /// <summary>Whether touches stop at this graphic (and reach the handlers on it and its parents).</summary>
    public bool RaycastTarget = true;

    /// <summary>Extra opacity a widget that owns this graphic applies (a toggle hides its checkmark with it).</summary>
    internal float WidgetAlpha = 1f;

    Color IColorable.Color { get => Color; set => Color = value; }

    float IFadeable.Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>Which kind of drawing the painter does for this graphic.</summary>
    public abstract UIDrawKind Kind { get; }
}
