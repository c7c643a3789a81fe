namespace Nestwick.Platform.Rendering;

/// <summary>The kinds of shapes a <see cref="Sprite"/> is drawn from.</summary>
public enum SpriteShapeKind
{
    /// <summary>A rectangle <see cref="SpriteShape.Rect"/>.</summary>
    Rect,
    /// <summary>A rectangle with corners rounded by <see cref="SpriteShape.Radius"/>.</summary>
    RoundedRect,
    /// <summary>A disc at <see cref="SpriteShape.Center"/> of <see cref="SpriteShape.Radius"/>.</summary>
    Circle,
    /// <summary>An ellipse at <see cref="SpriteShape.Center"/> with radii <see cref="SpriteShape.Radii"/>.</summary>
    Ellipse,
    /// <summary>A filled polygon through <see cref="SpriteShape.Points"/>, filled from the points' centre: convex shapes and stars work, shapes whose edges cannot all see the centre do not.</summary>
    Polygon,
    /// <summary>A line through <see cref="SpriteShape.Points"/> of <see cref="SpriteShape.Thickness"/>.</summary>
    Line,
}
