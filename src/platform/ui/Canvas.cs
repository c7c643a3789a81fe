using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// The root of a screen-space UI tree. Its children with a <see cref="RectTransform"/> are laid out against the screen scaled
/// from <see cref="ReferenceResolution"/>, so a layout made for 1920 × 1080 keeps its proportions in any window.
/// <para>Coordinates: canvas units, origin at the screen's top-left, y growing downwards. The system drives the canvas object's
/// transform (position at the screen's top-left, uniform scale <see cref="ScaleFactor"/>), so the world position of every UI
/// element is its pivot in screen pixels: code may move an element by setting its transform's position to a touch position.
/// Its ancestors, if any, should stay unrotated.</para>
/// <para>Canvases draw in <see cref="SortOrder"/> (then in the order they were enabled); a later one is on top and takes touches
/// first. A canvas below another canvas is an ordinary object of the outer one.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The resolution the layout is authored for.</summary>
    public Vector2 ReferenceResolution = new(1920f, 1080f);
    /// <summary>How screen pixels follow from the reference resolution.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.FitInside;
    /// <summary>Drawing order among canvases (higher on top).</summary>
    public int SortOrder;
    /// <summary>
    /// Whether the layout mirrors while a right-to-left language is current (reading order from the right, left-aligned text
    /// aligned right). A canvas whose places mean directions in the world, not reading order, turns it off.
    /// </summary>
    public bool MirrorForRightToLeft = true;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>The canvas area in canvas units (the screen divided by <see cref="ScaleFactor"/>), from the last layout.</summary>
    public Vector2 Size { get; private set; } = new(1920f, 1080f);

    /// <summary>The whole canvas in its own units (origin at the top-left).</summary>
    public UIRect LocalRect => new(0f, 0f, Size.X, Size.Y);

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<UISystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<UISystem>().Unregister(this);

    /// <summary>Works out the scale for a screen and puts the canvas transform at its top-left with that scale.</summary>
    internal void Fit(int screenWidth, int screenHeight)
    {
        var reference = Vector2.Max(ReferenceResolution, Vector2.One);
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float s = ScaleMode switch
        {
            CanvasScaleMode.MatchWidth => w / reference.X,
            CanvasScaleMode.MatchHeight => h / reference.Y,
            _ => MathF.Min(w / reference.X, h / reference.Y),
        };
        ScaleFactor = s;
        Size = new Vector2(w / s, h / s);
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / parentScale.X, s / parentScale.Y, 1f / parentScale.Z);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.Position != Vector3.Zero) t.Position = Vector3.Zero;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }
}
