using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// A picture in the world: <see cref="Sprite"/> drawn on a rectangle of <see cref="Size"/> metres centred on its object, in
/// the object's XY plane (facing −Z, towards a camera that looks along +Z), or turned to face the camera when
/// <see cref="Billboard"/> is set. <see cref="Color"/> tints it; fading the alpha fades the picture.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite;
    /// <summary>Tint and opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Width and height in metres, before the object's scale.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>True to turn the picture towards the camera.</summary>
    public bool Billboard;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Sprites.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Sprites.Remove(this);
}
