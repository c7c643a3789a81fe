using System.Runtime.InteropServices;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not offer as we need them: a bilinear framebuffer blit (raylib's is nearest only) and a
/// clear of colour, depth and stencil together (raylib leaves the stencil, and a depth clear that must keep the stencil
/// beside it costs software GL about twice a whole clear).
/// </summary>
internal static partial class Gl
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400, Linear = 0x2601;
    static bool missing = !OperatingSystem.IsLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearBuffers(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushAll();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishAll();

    /// <summary>Stretches the whole of framebuffer <paramref name="from"/> (<paramref name="w"/> × <paramref name="h"/>) over the window; false where GL cannot be reached so.</summary>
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

    /// <summary>Clears the bound framebuffer to <paramref name="colour"/>, its depth to the far plane and its stencil.</summary>
    public static void Clear(Raylib_cs.Color colour)
    {
        if (missing) { Raylib_cs.Raylib.ClearBackground(colour); return; }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        try { ClearBuffers(ColourBit | DepthBit | StencilBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            Raylib_cs.Raylib.ClearBackground(colour);
        }
    }

    /// <summary>Hands what was asked of GL so far to its drawing (software GL starts filling it on its threads), without waiting.</summary>
    public static void Flush()
    {
        if (missing) return;
        try { FlushAll(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }

    /// <summary>Waits until GL has drawn everything asked of it (for timing the parts of a frame).</summary>
    public static void Finish()
    {
        if (missing) return;
        try { FinishAll(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }
}
