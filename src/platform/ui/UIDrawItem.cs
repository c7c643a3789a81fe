using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// One entry of <see cref="UISystem.DrawList"/>: a graphic with everything the layout worked out for it this frame.
/// The painter draws the entries in list order (later on top) and reads the graphic's own settings by <see cref="Kind"/>.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, UIRect rect, UIRect hitRect, Color baseColor, Color modulation, float scale, UIMaterial? material)
    {
        Graphic = graphic;
        Rect = rect;
        HitRect = hitRect;
        this.baseColor = baseColor;
        this.modulation = modulation;
        Scale = scale;
        Material = material;
    }

    readonly Color baseColor, modulation;

    /// <summary>The graphic: cast to <see cref="Image"/>, <see cref="RawImage"/> or <see cref="TextLabel"/> by <see cref="Kind"/>.</summary>
    public Graphic Graphic { get; }
    /// <summary>What to draw.</summary>
    public UIDrawKind Kind => Graphic.Kind;
    /// <summary>Where to draw, screen pixels, top-left origin; a pressed button's subtree is already shrunk to 95 % about its centre.</summary>
    public UIRect Rect { get; }
    /// <summary>The rectangle that takes touches (without the press shrink).</summary>
    public UIRect HitRect { get; }
    /// <summary>Screen pixels per canvas unit for this entry: multiply font sizes, corner radii and shadow sizes by it.</summary>
    public float Scale { get; }
    /// <summary>The image's material, if any (already applied by <see cref="Color"/> and <see cref="Tint"/>).</summary>
    public UIMaterial? Material { get; }

    /// <summary>
    /// Final colour of a panel, a texture tint or text: the graphic's colour through its material, the UI groups' opacity in
    /// alpha, darker under a pressed button, half transparent under one that cannot be pressed. Alpha 0 may be skipped.
    /// </summary>
    public Color Color => Tint(Color.White);

    /// <summary>Opacity of the entry (groups, widget and press state; without the graphic's own alpha).</summary>
    public float Opacity => modulation.A;

    /// <summary>The colour a sprite shape of colour <paramref name="shape"/> is drawn in, with everything <see cref="Color"/> has.</summary>
    public Color Tint(Color shape)
    {
        var c = shape * baseColor;
        return (Material?.Apply(c) ?? c) * modulation;
    }
}
