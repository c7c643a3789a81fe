using Raylib_cs;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3D views of the screen are drawn into when the resolution scale is below 1, then stretched
/// over the window (bilinear) before the UI is painted on top at full size. The texture has the drawn size itself, so its
/// clears are whole-surface clears (software GL fills a scissored clear pixel by pixel, at about twice the cost); it is
/// made again when the scale or the window changes, which the scale controller does at most every few frames.
/// </summary>
internal sealed class ScaledScreen : IDisposable
{
    RenderTexture2D target;
    int width, height;

    /// <summary>The size the views are drawn at, in pixels (valid after <see cref="Begin"/>).</summary>
    public int DrawnWidth => target.Texture.Width;

    public int DrawnHeight => target.Texture.Height;

    /// <summary>Starts drawing into the texture: <paramref name="scale"/> × the screen's size.</summary>
    public void Begin(int screenWidth, int screenHeight, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale)), h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        width = screenWidth;
        height = screenHeight;
        Raylib.BeginTextureMode(target);
    }

    /// <summary>
    /// Ends drawing into the texture and stretches it over the window: a framebuffer blit where GL offers one (under
    /// software GL about a third cheaper than drawing a textured quad over the window), else the quad.
    /// </summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        // Render textures are stored bottom row first: a negative height reads them upright.
        if (!Gl.Stretch(target.Id, w, h, width, height))
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
