using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>One primitive part of a model, riding on a bone (or on the model object when <see cref="Bone"/> is empty).</summary>
public sealed class PartDefinition
{
    /// <summary>Name of the part's object; defaults to the shape name.</summary>
    public string Name = "";
    /// <summary>The shape.</summary>
    public PrimitiveShape Shape;
    /// <summary>Full extents in the part's own axes, in metres (see <see cref="PrimitiveShape"/>).</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Position of the part's centre relative to its bone.</summary>
    public Vector3 Offset;
    /// <summary>Rotation relative to its bone, Euler degrees.</summary>
    public Vector3 Rotation;
    /// <summary>Colour (alpha below 1 draws it translucent).</summary>
    public Color Color = Color.White;
    /// <summary>The bone the part rides on; empty for the model object itself.</summary>
    public string Bone = "";
}
