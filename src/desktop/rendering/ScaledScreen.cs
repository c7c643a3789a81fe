using Raylib_cs;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3D views of the screen are drawn into when the resolution scale is below 1, then stretched
/// over the window (bilinear) before the UI is painted on top at full size. One texture of the window's size is kept; a
/// smaller scale draws into its lower left corner only (viewport and scissor), so changing the scale allocates nothing.
/// </summary>
internal sealed class ScaledScreen : IDisposable
{
    RenderTexture2D target;
    int width, height, drawnWidth, drawnHeight;

    /// <summary>Starts drawing into the texture; the views draw as if onto a screen of the full size.</summary>
    public void Begin(int screenWidth, int screenHeight, float scale)
    {
        if (target.Id == 0 || width != screenWidth || height != screenHeight)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            width = screenWidth;
            height = screenHeight;
        }
        drawnWidth = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        drawnHeight = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        Raylib.BeginTextureMode(target);
        // Both the 2D projection of the texture mode and the 3D one keep the full size's proportions, so drawing at full-size
        // coordinates lands in the corner; the scissor keeps clears there too.
        Rlgl.Viewport(0, 0, drawnWidth, drawnHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, drawnWidth, drawnHeight);
    }

    /// <summary>
    /// Ends drawing into the texture and stretches the drawn corner over the window: a framebuffer blit where GL offers one
    /// (under software GL about a third cheaper than drawing a textured quad over the window), else the quad.
    /// </summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first: a negative height reads the corner upright.
        var source = new Rectangle(0, 0, drawnWidth, -drawnHeight);
        if (!GlBlit.Stretch(target.Id, drawnWidth, drawnHeight, width, height))
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
