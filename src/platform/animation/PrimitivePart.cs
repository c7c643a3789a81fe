using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// A drawable primitive: the shape of <see cref="Shape"/>, scaled to <see cref="Size"/> and placed by the object's
/// world matrix (<see cref="Transform.LocalToWorld"/>), in <see cref="Color"/>. The renderer draws every running part each
/// frame; a disabled part, or one on an inactive object, is not drawn. Shapes are centred on the object's origin
/// (a cone's centre is halfway up its axis), Y is the axis of capsules, cylinders and cones, and a plane faces +Y.
/// </summary>
public sealed class PrimitivePart : Behaviour
{
    /// <summary>The shape.</summary>
    public PrimitiveShape Shape;
    /// <summary>Full extents along the object's own axes, in metres, before the object's scale.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Colour; alpha below 1 is drawn translucent (fragments fade this way).</summary>
    public Color Color = Color.White;
    /// <summary>True for parts that never move relative to the scene, which a renderer may merge into one mesh.</summary>
    public bool Static;
}
