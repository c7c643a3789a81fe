using Nestwick.Platform.Rendering;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>Where a point of the world lies on a canvas, as the real camera last drew it.</summary>
public static class ScreenSpot
{
    /// <summary>
    /// The point <paramref name="world"/> in <paramref name="canvas"/> units (origin at the top-left); false when it lies
    /// behind the camera (the position is then mirrored through the centre, so it still tells which side it is on).
    /// </summary>
    public static bool OnCanvas(Camera camera, Canvas canvas, int screenWidth, int screenHeight, Vector3 world, out Vector2 position)
    {
        var p = camera.WorldToScreenPoint(world, screenWidth, screenHeight);
        float scale = MathF.Max(canvas.ScaleFactor, 1e-4f);
        position = new Vector2(p.X, p.Y) / scale;
        if (p.Z > 0f) return true;
        position = canvas.Size - position;
        return false;
    }
}
