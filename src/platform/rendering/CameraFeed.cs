using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// A picture-in-picture: on its first frame it gives <see cref="Camera"/> a render texture of <see cref="Width"/> ×
/// <see cref="Height"/> pixels and shows that texture in <see cref="Image"/>. The texture is released when the feed is
/// destroyed (the camera then draws onto the screen again).
/// </summary>
public sealed class CameraFeed : Behaviour
{
    /// <summary>The camera that draws into the texture.</summary>
    public Camera? Camera;
    /// <summary>The raw image that shows it.</summary>
    public RawImage? Image;
    /// <summary>Texture width in pixels.</summary>
    public int Width = 480;
    /// <summary>Texture height in pixels.</summary>
    public int Height = 270;

    /// <summary>The texture, once made.</summary>
    public RenderTexture? Texture { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        if (Camera == null || Image == null) return;
        Texture = new RenderTexture(Width, Height, 24);
        Texture.Create();
        Camera.TargetTexture = Texture;
        Image.Texture = Texture;
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (Texture == null) return;
        if (Camera != null && Camera.TargetTexture == Texture) Camera.TargetTexture = null;
        Texture.Release();
    }
}
