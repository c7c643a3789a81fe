namespace Nestwick.Platform.Rendering;

/// <summary>What a camera paints before the scene.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky gradient (see <see cref="Lighting"/>).</summary>
    Sky,
    /// <summary>A solid <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Only the depth is cleared; the camera draws over what earlier cameras drew.</summary>
    DepthOnly,
}
