using Raylib_cs;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3D views of the screen are drawn into when the resolution scale is below 1, then stretched
/// over the window (bilinear) before the UI is painted on top at full size. The texture has the drawn size itself, so its
/// clears are whole-surface clears (software GL fills a scissored clear pixel by pixel, at about twice the cost). The
/// last few sizes are kept, since the scale controller goes back and forth between neighbouring scales.
/// </summary>
internal sealed class ScaledScreen : IDisposable
{
    const int Kept = 3;
    readonly RenderTexture2D[] kept = new RenderTexture2D[Kept];
    RenderTexture2D target;
    int width, height;

    /// <summary>The size the views are drawn at, in pixels (valid after <see cref="Begin"/>).</summary>
    public int DrawnWidth => target.Texture.Width;

    public int DrawnHeight => target.Texture.Height;

    /// <summary>Starts drawing into the texture: <paramref name="scale"/> × the screen's size.</summary>
    public void Begin(int screenWidth, int screenHeight, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale)), h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h) target = Take(w, h);
        width = screenWidth;
        height = screenHeight;
        Raylib.BeginTextureMode(target);
    }

    /// <summary>
    /// Ends drawing into the texture and stretches it over the window but <paramref name="covered"/> (window pixels an
    /// opaque panel of the UI paints over next; empty: none): a framebuffer blit where GL offers one (under software GL
    /// about a third cheaper than drawing a textured quad over the window), else the quad over all of it. Around a cover
    /// the same blit is clipped to each band, so the bands meet without a seam.
    /// </summary>
    public void End(PixelRect covered)
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        Span<PixelRect> bands = stackalloc PixelRect[4];
        int count = Bands(covered, width, height, bands);
        if (count == 1 && bands[0] == new PixelRect(0, 0, width, height))
        {
            if (Gl.Stretch(target.Id, w, h, width, height)) return;
        }
        else
        {
            Rlgl.EnableScissorTest();
            bool done = true;
            // GL counts scissor rows from the bottom.
            for (int i = 0; i < count && done; i++)
            {
                Rlgl.Scissor(bands[i].X, height - bands[i].Y - bands[i].Height, bands[i].Width, bands[i].Height);
                done = Gl.Stretch(target.Id, w, h, width, height);
            }
            Rlgl.DisableScissorTest();
            if (done) return;
        }
        // Render textures are stored bottom row first: a negative height reads them upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    /// <summary>
    /// The parts of a <paramref name="width"/> × <paramref name="height"/> window outside <paramref name="covered"/>: bands
    /// above and below it across the whole width, and beside it; none of them empty. Returns how many it wrote.
    /// </summary>
    public static int Bands(PixelRect covered, int width, int height, Span<PixelRect> bands)
    {
        var c = covered.Within(width, height);
        if (c.IsEmpty) { bands[0] = new PixelRect(0, 0, width, height); return 1; }
        int n = 0;
        Add(bands, ref n, new PixelRect(0, 0, width, c.Y));
        Add(bands, ref n, new PixelRect(0, c.Bottom, width, height - c.Bottom));
        Add(bands, ref n, new PixelRect(0, c.Y, c.X, c.Height));
        Add(bands, ref n, new PixelRect(c.Right, c.Y, width - c.Right, c.Height));
        return n;
    }

    static void Add(Span<PixelRect> bands, ref int n, PixelRect r) { if (!r.IsEmpty) bands[n++] = r; }

    /// <summary>A kept texture of that size, moved to the front; else a new one, in place of the one used longest ago.</summary>
    RenderTexture2D Take(int w, int h)
    {
        int at = -1;
        for (int i = 0; i < Kept && at < 0; i++) if (kept[i].Id != 0 && kept[i].Texture.Width == w && kept[i].Texture.Height == h) at = i;
        RenderTexture2D found;
        if (at >= 0) found = kept[at];
        else
        {
            at = Kept - 1;
            if (kept[at].Id != 0) Raylib.UnloadRenderTexture(kept[at]);
            found = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(found.Texture, TextureFilter.Bilinear);
        }
        Array.Copy(kept, 0, kept, 1, at);
        kept[0] = found;
        return found;
    }

    public void Dispose()
    {
        for (int i = 0; i < Kept; i++) if (kept[i].Id != 0) Raylib.UnloadRenderTexture(kept[i]);
        Array.Clear(kept);
        target = default;
    }
}
