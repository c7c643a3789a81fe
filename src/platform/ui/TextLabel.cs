using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// A line or block of text. <see cref="Text"/> is the shown string; a <see cref="LocalizedText"/> on the same object
/// writes its term's translation into it.
/// <para>Painter contract: draw <see cref="Text"/> in the item's colour at <see cref="FontSize"/> × <see cref="UIDrawItem.Scale"/>
/// pixels, placed in the item's rectangle by <see cref="Alignment"/>; with <see cref="Wrap"/>, break lines at spaces to fit the
/// width ('\n' always breaks); with <see cref="ShrinkToFit"/>, lower the size step by step down to <see cref="MinFontSize"/>
/// until the text fits the rectangle. Text is never clipped.</para>
/// <para>Labels take no touches unless <see cref="Graphic.RaycastTarget"/> is set, so a caption never hides its button.</para>
/// </summary>
public sealed class TextLabel : Graphic, ITextTarget
{
    /// <summary>The text shown.</summary>
    public string Text = "";
    /// <summary>Size in canvas units (title 72, heading 48, body 36, small 28).</summary>
    public float FontSize = 36f;
    /// <summary>Placement in the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>
    /// The alignment the painter uses: <see cref="Alignment"/>, with left and right swapped while the label's element is laid
    /// out mirrored for a right-to-left language.
    /// </summary>
    public TextAlignment ShownAlignment => RectTransform is { Mirrored: true } ? Alignment switch
    {
        TextAlignment.UpperLeft => TextAlignment.UpperRight, TextAlignment.UpperRight => TextAlignment.UpperLeft,
        TextAlignment.MiddleLeft => TextAlignment.MiddleRight, TextAlignment.MiddleRight => TextAlignment.MiddleLeft,
        TextAlignment.LowerLeft => TextAlignment.LowerRight, TextAlignment.LowerRight => TextAlignment.LowerLeft,
        var a => a,
    } : Alignment;
    /// <summary>Break lines to fit the width.</summary>
    public bool Wrap = true;
    /// <summary>Shrink the size until the text fits.</summary>
    public bool ShrinkToFit;
    /// <summary>The smallest size shrinking goes to, canvas units.</summary>
    public float MinFontSize = 24f;

    /// <summary>A label in the ink colour that takes no touches.</summary>
    public TextLabel()
    {
        Color = new Color(0x3B / 255f, 0x33 / 255f, 0x55 / 255f);
        RaycastTarget = false;
    }

    /// <inheritdoc/>
    public override UIDrawKind Kind => UIDrawKind.Text;

    /// <summary>A localised text writes its translation here.</summary>
    string ITextTarget.Text { set => Text = value; }
}
