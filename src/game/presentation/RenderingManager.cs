using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Optionally draws the 3D view at a fraction of the screen's resolution: <see cref="MainCamera"/> renders into an
/// off-screen texture that the full-screen <see cref="RenderImage"/> shows. Without it, both are switched off and the
/// scene's ordinary camera draws. The texture is released with this component.
/// </summary>
public sealed class RenderingManager : Behaviour
{
    /// <summary>The camera that renders into the texture.</summary>
    public Camera MainCamera = null!;
    /// <summary>The full-screen image that shows the texture.</summary>
    public RawImage RenderImage = null!;
    /// <summary>Whether to draw at reduced resolution.</summary>
    public bool UseRenderTexture;
    /// <summary>Divisor of the screen's width and height; values below 1 count as 1.</summary>
    public int DividedBy = 1;

    RenderTexture? texture;

    /// <summary>The texture in use, if any.</summary>
    internal RenderTexture? Texture => texture;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!UseRenderTexture)
        {
            RenderImage.SceneObject.SetActive(false);
            MainCamera.Enabled = false;
            return;
        }
        int divisor = Math.Max(1, DividedBy);
        texture = new RenderTexture(World.Input.ScreenWidth / divisor, World.Input.ScreenHeight / divisor, 32, RenderTextureFormat.ARGB32);
        texture.Create();
        MainCamera.TargetTexture = texture;
        RenderImage.Texture = texture;
        RenderImage.SceneObject.SetActive(true);
        MainCamera.Enabled = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => texture?.Release();
}
