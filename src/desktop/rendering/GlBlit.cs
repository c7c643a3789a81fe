using System.Runtime.InteropServices;

namespace Nestwick.Desktop.Rendering;

/// <summary>GL's framebuffer blit (GL 3.0), which raylib offers only with nearest filtering: a bilinear stretch of a drawn corner.</summary>
internal static partial class GlBlit
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000, Linear = 0x2601;
    static bool missing = !OperatingSystem.IsLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>Stretches the lower left <paramref name="w"/> × <paramref name="h"/> of framebuffer <paramref name="from"/> over the window; false where GL cannot be reached so.</summary>
    public static bool Stretch(uint from, int w, int h, int windowWidth, int windowHeight)
    {
        if (missing) return false;
        try
        {
            BindFramebuffer(ReadFramebuffer, from);
            BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, w, h, 0, 0, windowWidth, windowHeight, ColourBit, Linear);
            BindFramebuffer(Framebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return false;
        }
    }
}
