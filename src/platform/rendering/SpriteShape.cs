using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>One shape of a <see cref="Sprite"/>, in the sprite's own units (origin top-left, Y down). Only the fields of its kind are read.</summary>
public sealed class SpriteShape
{
    /// <summary>What is drawn.</summary>
    public SpriteShapeKind Kind;
    /// <summary>Fill (or line) colour.</summary>
    public Color Color = Color.White;
    /// <summary>Rectangles: x, y, width, height.</summary>
    public Vector4 Rect;
    /// <summary>Circles and ellipses: the centre.</summary>
    public Vector2 Center;
    /// <summary>Circles: the radius; rounded rectangles: the corner radius.</summary>
    public float Radius;
    /// <summary>Ellipses: horizontal and vertical radii.</summary>
    public Vector2 Radii;
    /// <summary>Polygons (in order around the edge) and lines (in order along the line).</summary>
    public List<Vector2> Points = new();
    /// <summary>Lines: the width.</summary>
    public float Thickness = 1f;
}
